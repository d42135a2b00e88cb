using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// Gives each menu tab its own shot of the scene: when a screen with a shot opens, the shot filmed now is switched
/// off and the screen's switched on, and the camera rig blends between them with its own settings. Closing a screen
/// keeps the shot until the next one opens.
/// </summary>
public sealed class MainMenuCameraMonoComponent : Component
{
    private VirtualCamera? _shopCamera;
    private VirtualCamera? _lootCamera;
    private VirtualCamera? _mainCamera;
    private VirtualCamera? _socialCamera;
    private VirtualCamera? _cratesCamera;
    private CameraBrain? _cameraBrain;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>Setting: the shot of the shop screen.</summary>
    public VirtualCamera? ShopCamera
    {
        get => _shopCamera;
        set => _shopCamera = value;
    }

    /// <summary>Setting: the shot of the loot options screen.</summary>
    public VirtualCamera? LootCamera
    {
        get => _lootCamera;
        set => _lootCamera = value;
    }

    /// <summary>Setting: the shot of the home (play) screen.</summary>
    public VirtualCamera? MainCamera
    {
        get => _mainCamera;
        set => _mainCamera = value;
    }

    /// <summary>Setting: the shot of the social screen.</summary>
    public VirtualCamera? SocialCamera
    {
        get => _socialCamera;
        set => _socialCamera = value;
    }

    /// <summary>Setting: the shot of the crates screen.</summary>
    public VirtualCamera? CratesCamera
    {
        get => _cratesCamera;
        set => _cratesCamera = value;
    }

    /// <summary>Setting: the rig's brain on the filming camera, which says which shot is filmed now.</summary>
    public CameraBrain? CameraBrain
    {
        get => _cameraBrain;
        set => _cameraBrain = value;
    }

    /// <summary>What the scene's builder does in place of the editor: the brain on the own object when none is
    /// set.</summary>
    public void ValidateSettings() => _cameraBrain ??= GetComponent<CameraBrain>();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        var broker = _services.MessageBrokerService;
        broker.Subscribe<ShopScreenOpenedMessage>(_ => SwitchTo(_shopCamera));
        broker.Subscribe<LootScreenOpenedMessage>(_ => SwitchTo(_lootCamera));
        broker.Subscribe<PlayScreenOpenedMessage>(_ => SwitchTo(_mainCamera));
        broker.Subscribe<SocialScreenOpenedMessage>(_ => SwitchTo(_socialCamera));
        broker.Subscribe<CratesScreenOpenedMessage>(_ => SwitchTo(_cratesCamera));
    }

    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    private void SwitchTo(VirtualCamera? shot)
    {
        if (_cameraBrain?.ActiveVirtualCamera is { } filmed && filmed != null)
        {
            filmed.EngineObject.SetActive(false);
        }

        // The brain learns of a switch only after the late updates: a shot switched on earlier in this frame is
        // not filmed yet, so it goes off here, or two shots would stay live.
        foreach (var other in (VirtualCamera?[])[_shopCamera, _lootCamera, _mainCamera, _socialCamera, _cratesCamera])
        {
            if (other != null && other != shot)
            {
                other.EngineObject.SetActive(false);
            }
        }

        shot?.EngineObject.SetActive(true);
    }
}
