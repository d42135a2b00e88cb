using System.Globalization;
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// Shown while the local character is knocked out: the revive countdown on a radial fill, a happy face once the
/// revive completes, and a way to quit (asked twice: here, then on the quit screen).
/// </summary>
public sealed class AdventureSpectatorHudPresenter : UiPresenter
{
    private Button? _button;
    private Image? _progressIndicator;
    private Label? _reviveTimeLeftText;
    private Animation? _reviveCompleteAnimation;
    private Image? _reviveSadFace;
    private Image? _reviveHappyFace;
    private Transform? _radialFillBackgroundmage;
    private Transform? _radialFillForegroundmage;

    [NotCloned]
    private IGameServices? _services;

    // The countdown runs every tick while the player is down, and shows the same few texts at every knock-out.
    [NotCloned]
    private readonly WordedNumberTexts _reviveTexts =
        new(static (wording, seconds) => string.Format(CultureInfo.InvariantCulture, wording, seconds));

    /// <summary>The exit button.</summary>
    public Button? Button { get => _button; set => _button = value; }

    /// <summary>Its fill shows how far the revive has come.</summary>
    public Image? ProgressIndicator { get => _progressIndicator; set => _progressIndicator = value; }

    public Label? ReviveTimeLeftText { get => _reviveTimeLeftText; set => _reviveTimeLeftText = value; }

    /// <summary>Its clip plays when the revive completes.</summary>
    public Animation? ReviveCompleteAnimation
    {
        get => _reviveCompleteAnimation;
        set => _reviveCompleteAnimation = value;
    }

    public Image? ReviveSadFace { get => _reviveSadFace; set => _reviveSadFace = value; }

    public Image? ReviveHappyFace { get => _reviveHappyFace; set => _reviveHappyFace = value; }

    public Transform? RadialFillBackgroundmage
    {
        get => _radialFillBackgroundmage;
        set => _radialFillBackgroundmage = value;
    }

    public Transform? RadialFillForegroundmage
    {
        get => _radialFillForegroundmage;
        set => _radialFillForegroundmage = value;
    }

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _button?.OnClick.AddListener(OnExitClicked);
        // Heard while the screen is open; subscribed once, as the screen opens with every knock-out.
        SimulationEvents.Subscribe<EventOnLocalPlayerReviveProgressChanged>(this, OnReviveProgressChanged,
            onlyIfActiveAndEnabled: true);
    }

    // Each opening starts again from the sad face.
    protected override void OnOpened()
    {
        Unrotate(_reviveSadFace?.Transform);
        Unrotate(_reviveHappyFace?.Transform);
        Unrotate(_radialFillBackgroundmage);
        Unrotate(_radialFillForegroundmage);

        _reviveSadFace?.EngineObject.SetActive(true);
        _reviveHappyFace?.EngineObject.SetActive(false);
        _reviveCompleteAnimation?.Rewind();
    }

    protected override void OnClosed() => _reviveCompleteAnimation?.Stop();

    // The screen opens with every knock-out: its set-up walks no list.
    private static void Unrotate(Transform? transform)
    {
        if (transform is not null)
        {
            transform.LocalRotation = Quaternion.Identity;
        }
    }

    private void OnReviveProgressChanged(EventOnLocalPlayerReviveProgressChanged e)
    {
        var progress = e.ReviveProgress.AsFloat;
        var time = e.TimeToRevive.AsFloat;
        var left = (int)MathF.Round(time - (progress * time));
        if (_reviveTimeLeftText != null)
        {
            _reviveTimeLeftText.Text = _reviveTexts.Of(ScriptLocalization.General.KnockedOutRevive, left);
        }

        if (_progressIndicator != null)
        {
            _progressIndicator.FillAmount = progress;
        }

        if (left > 0)
        {
            return;
        }

        if (_progressIndicator != null)
        {
            _progressIndicator.FillAmount = 1;
        }

        _reviveCompleteAnimation?.Play();
        SimulationEvents.UnsubscribeListener(this);
    }

    private void OnExitClicked() =>
        _services!.GenericDialogService.OpenDialog(ScriptLocalization.General.ConfirmQuit, true,
            new GenericDialogButton(ScriptLocalization.General.Yes,
                () => _services.MessageBrokerService.Publish(new QuitGameClickedMessage())));
}
