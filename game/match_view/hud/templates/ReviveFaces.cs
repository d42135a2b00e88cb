using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The spectator HUD's revive clip calls this halfway: the sad face goes and the happy one comes.</summary>
public sealed class ReviveFaces : Component
{
    private Image? _sad;
    private Image? _happy;

    public void Set(Image sad, Image happy) => (_sad, _happy) = (sad, happy);

    public void SwapFaces()
    {
        _sad?.EngineObject.SetActive(false);
        _happy?.EngineObject.SetActive(true);
    }
}
