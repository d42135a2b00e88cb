using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// Dresses a <see cref="UiButtonView"/> for the feature buttons of the menu: the normal or the disabled colour for
/// unlocked or locked, an emphasised or a normal background, its notification badges, a shine while it is unlocked
/// with a badge on, and an unlock animation.
/// </summary>
public class VisualStateButtonView : Component
{
    private Image? _image;
    private UiButtonView? _button;
    private Sprite? _notificationOnSprite;
    private Sprite? _notificationOffSprite;
    private NotificationViewBase[] _notifications = [];
    private UiShiny? _shiny;
    private Animation? _stateAnimation;

    /// <summary>The button's background.</summary>
    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    public UiButtonView Button
    {
        get => _button ?? throw new InvalidOperationException($"The button view '{Name}' has no button set.");
        set => _button = value;
    }

    /// <summary>The background of the emphasised look.</summary>
    public Sprite? NotificationOnSprite
    {
        get => _notificationOnSprite;
        set => _notificationOnSprite = value;
    }

    /// <summary>The background of the normal look.</summary>
    public Sprite? NotificationOffSprite
    {
        get => _notificationOffSprite;
        set => _notificationOffSprite = value;
    }

    /// <summary>The badges; the first is the one the button itself switches on.</summary>
    public NotificationViewBase[] Notifications
    {
        get => _notifications;
        set => _notifications = value ?? [];
    }

    public UiShiny? Shiny
    {
        get => _shiny;
        set => _shiny = value;
    }

    /// <summary>The clip player of the unlock animation.</summary>
    public Animation? StateAnimation
    {
        get => _stateAnimation;
        set => _stateAnimation = value;
    }

    /// <summary>Whether the background shows the emphasised sprite.</summary>
    public bool IsEmphasized => _image is { } image && image.Sprite is { } sprite && sprite == _notificationOnSprite;

    /// <summary>Unlocked (the image in the button's normal colour) with at least one badge on.</summary>
    public bool IsShinyState => _image is { } image && _button is { } button && image.Color == button.NormalColor
                                && _notifications.Any(n => n.State);

    /// <summary>Colours the button for <paramref name="isUnlocked"/>; an unlocked one refreshes its badges, switches
    /// its first badge on when <paramref name="isNew"/> (a "0" there becomes "!") and takes the emphasised or the
    /// normal background.</summary>
    public void UpdateState(bool isUnlocked, bool isNew, bool emphasize)
    {
        var image = Required(_image, "image");
        image.Color = isUnlocked ? Button.NormalColor : Button.DisabledColor;
        if (!isUnlocked)
        {
            return;
        }

        foreach (var notification in _notifications)
        {
            notification.UpdateState();
        }

        if (_notifications.Length > 0)
        {
            var first = _notifications[0];
            if (isNew && !first.State)
            {
                first.SetNotificationState(true, true);
            }

            if (first.NotificationText == "0")
            {
                first.NotificationText = "!";
            }
        }

        image.Sprite = emphasize ? _notificationOnSprite : _notificationOffSprite;
    }

    /// <summary>Restarts the shine when <see cref="IsShinyState"/>, else switches it off.</summary>
    public void UpdateShinyState()
    {
        if (_shiny is null)
        {
            return;
        }

        _shiny.Stop();
        _shiny.Reset();
        _shiny.Enabled = IsShinyState;
    }

    /// <summary>Plays the unlock animation and switches the first badge on.</summary>
    public void PlayUnlockedStateAnimation()
    {
        if (_stateAnimation is not null)
        {
            _stateAnimation.Rewind();
            _stateAnimation.Play();
        }

        if (_notifications.Length > 0)
        {
            _notifications[0].SetNotificationState(true, true);
        }
    }

    protected override void Awake()
    {
        if (_shiny is not null)
        {
            _shiny.Enabled = false;
        }

        foreach (var notification in _notifications)
        {
            notification.SetNotificationState(false, false);
        }

        OnAwake();
    }

    /// <summary>Once, when created, after the shine was switched off and the badges hidden.</summary>
    protected virtual void OnAwake()
    {
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The button view '{Name}' has no {what} set.");
}
