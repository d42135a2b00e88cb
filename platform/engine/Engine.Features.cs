using Platform.Engine.Alerts;
using Platform.Engine.Assets;
using Platform.Engine.Audio;
using Platform.Engine.DevConsole;
using Platform.Engine.Input;
using Platform.Engine.Notifications;

namespace Platform.Engine;

/// <summary>The engine's optional systems, each made on first use so a bare engine stays cheap.</summary>
public sealed partial class Engine
{
    private AssetSystem? _assets;
    private AudioSystem? _audio;
    private LocalNotificationCenter? _notifications;
    private AlertOverlay? _alerts;
    private InputSystem? _input;
    private DebugConsole? _debugConsole;

    /// <summary>Asset loading by address, GUID or reference: content files, templates and scenes.</summary>
    public AssetSystem Assets => _assets ??= new AssetSystem(this);

    /// <summary>Audio sources and the listener mixed onto the audio device (a null device unless a host opens one).</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);

    /// <summary>The desktop's local notifications, delivered each frame while the game runs.</summary>
    public LocalNotificationCenter Notifications => _notifications ??= CreateNotifications();

    /// <summary>Alert dialogs and toasts drawn by the engine over everything else.</summary>
    public AlertOverlay Alerts => _alerts ??= new AlertOverlay(this);

    /// <summary>The pointer as the game sees it, after the alerts have had it.</summary>
    public InputSystem Input => _input ??= new InputSystem(this);

    /// <summary>The in-game console of options, system facts and the log (idle until initialised or opened).</summary>
    public DebugConsole DebugConsole => _debugConsole ??= new DebugConsole(this);

    /// <summary>The drawing surface's size and the window's place on the desktop.</summary>
    public ScreenInfo Screen { get; } = new();

    internal AlertOverlay? AlertsIfCreated => _alerts;

    private LocalNotificationCenter CreateNotifications()
    {
        var center = new LocalNotificationCenter(TimeProvider.System);
        AddFrameStep(FramePhase.LateUpdate, center.DeliverDue);
        return center;
    }
}
