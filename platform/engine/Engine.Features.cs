using Platform.Engine.Assets;
using Platform.Engine.Audio;
using Platform.Engine.Notifications;

namespace Platform.Engine;

/// <summary>The engine's optional systems, each made on first use so a bare engine stays cheap.</summary>
public sealed partial class Engine
{
    private AssetSystem? _assets;
    private AudioSystem? _audio;
    private LocalNotificationCenter? _notifications;

    /// <summary>Asset loading by address, GUID or reference: content files, templates and scenes.</summary>
    public AssetSystem Assets => _assets ??= new AssetSystem(this);

    /// <summary>Audio sources and the listener mixed onto the audio device (a null device unless a host opens one).</summary>
    public AudioSystem Audio => _audio ??= new AudioSystem(this);

    /// <summary>The desktop's local notifications, delivered each frame while the game runs.</summary>
    public LocalNotificationCenter Notifications => _notifications ??= CreateNotifications();

    private LocalNotificationCenter CreateNotifications()
    {
        var center = new LocalNotificationCenter(TimeProvider.System);
        AddFrameStep(FramePhase.LateUpdate, center.DeliverDue);
        return center;
    }
}
