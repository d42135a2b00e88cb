using Corvane.NativeUi;
using Platform.Engine;

namespace Corvane.Game.Services;

/// <summary>The game logic's host on the device: the engine's log, and its native alerts for failed commands.</summary>
public sealed class EngineLogicHost : ILogicHost
{
    private readonly Engine _engine;

    public EngineLogicHost(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    public void LogError(string message) => _engine.Log.Error(message);

    public void ShowCommandFailure(string title, string message) =>
        NativeUiService.ShowAlertPopUp(false, title, message,
            new AlertButton("Quit Game", AlertButtonStyle.Negative, _engine.Application.Quit));
}
