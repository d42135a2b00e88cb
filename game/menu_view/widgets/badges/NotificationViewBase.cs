using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A notification badge: a small marker, usually with a count, whose on or off state is the enabled flag of its
/// image. Each concrete badge decides its state from the game data; the widget carrying it only says when to look
/// again (<see cref="UpdateState"/>) or points it at an item. It keeps the state its layout gave it until then.
/// </summary>
public abstract class NotificationViewBase : Component
{
    private Label? _notificationText;

    /// <summary>The badge's picture; whether it is enabled is the badge's state.</summary>
    public Image? NotificationImage { get; set; }

    /// <summary>Played when the badge turns on with an animation.</summary>
    public Animation? NotificationAnimation { get; set; }

    /// <summary>The label of the badge's text (usually a count).</summary>
    public Label? NotificationLabel
    {
        get => _notificationText;
        set => _notificationText = value;
    }

    /// <summary>Whether the badge is on.</summary>
    public bool State => NotificationImage is { Enabled: true };

    /// <summary>The badge's text; empty without a label.</summary>
    public string NotificationText
    {
        get => _notificationText?.Text ?? string.Empty;
        set
        {
            if (_notificationText is not null)
            {
                _notificationText.Text = value;
            }
        }
    }

    protected IGameDataProvider DataProvider { get; private set; } = null!;

    protected IGameServices Services { get; private set; } = null!;

    /// <summary>Looks at the game data again and shows what it finds; nothing in the base.</summary>
    public virtual void UpdateState()
    {
    }

    /// <summary>Shows the badge and its text or hides both; turning on with <paramref name="playAnimation"/> plays
    /// the badge's animation from its start.</summary>
    public virtual void SetNotificationState(bool state, bool playAnimation)
    {
        if (NotificationImage is { } image)
        {
            image.Enabled = state;
        }

        if (_notificationText is not null)
        {
            _notificationText.Enabled = state;
        }

        if (state && playAnimation && NotificationAnimation is { } animation)
        {
            animation.Rewind();
            animation.Play();
        }
    }

    /// <summary>Resolves the data provider and the services, then runs <see cref="OnAwake"/>; a subclass that
    /// overrides calls the base first.</summary>
    protected override void Awake()
    {
        DataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Services = MainInstaller.Resolve<IGameServices>();
        OnAwake();
    }

    /// <summary>Once, when the badge is created, after its services are resolved.</summary>
    protected virtual void OnAwake()
    {
    }
}
