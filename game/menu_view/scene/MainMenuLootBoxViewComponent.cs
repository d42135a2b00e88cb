using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>On each 3D crate of the menu: a tap on it asks for the crates screen; its glow can be switched.</summary>
public sealed class MainMenuLootBoxViewComponent : Component, IPointerClickHandler
{
    private EngineObject? _vfxGlow;
    private EngineObject? _glow;

    [NotCloned]
    private IGameServices? _services;

    public EngineObject? VfxGlow
    {
        get => _vfxGlow;
        set => _vfxGlow = value;
    }

    public EngineObject? Glow
    {
        get => _glow;
        set => _glow = value;
    }

    /// <summary>Switches both glow objects.</summary>
    public void ShowVFX(bool show)
    {
        _vfxGlow?.SetActive(show);
        _glow?.SetActive(show);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!eventData.IsDragging)
        {
            _services?.MessageBrokerService.Publish(new MenuWorldLootBoxClickedMessage());
        }
    }

    protected override void Awake() => _services = MainInstaller.Resolve<IGameServices>();
}
