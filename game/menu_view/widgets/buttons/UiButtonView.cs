using System.Collections;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Haptics;
using Platform.Engine.Objects;
using Platform.Engine.Routines;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// The game's button: it shrinks its <see cref="Anchor"/> while pressed and vibrates, and on a release over itself
/// plays its tap sound and its click clip; a release elsewhere lets it grow back. Its click event is the toolkit
/// button's own. The toolkit's press and release tinting is not run, so this feedback is the only one.
/// </summary>
public class UiButtonView : Button
{
    [NotCloned]
    private Routine? _scaleRoutine;
    private IGameServices? _gameService;

    public Ease PressedEase { get; set; } = Ease.Linear;

    public float PressedDuration { get; set; } = 0.1f;

    public Vector3 PressedScale { get; set; } = new(0.95f, 0.95f, 1);

    public HapticPattern HapticType { get; set; } = HapticPattern.None;

    public AudioId TapSoundFx { get; set; } = AudioId.GeneralTap;

    /// <summary>The clip player of <see cref="ClickClip"/>.</summary>
    public Animation? Animation { get; set; }

    /// <summary>The screen rectangle a release must lie in to count as a click (the button's own by default).</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>The object scaled while pressed.</summary>
    public Transform? Anchor { get; set; }

    public AnimationClip? ClickClip { get; set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (Animation is { IsPlaying: true } animation)
        {
            animation.Stop();
        }

        StopScaling();
        _scaleRoutine = _gameService?.CoroutineService.StartCoroutine(ScaleTo(PressedScale));
        Engine.Current.Haptics.PlayPreset(HapticType);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        StopScaling();
        var area = RectTransform ?? GetComponent<RectTransform>();
        if (area is not null && area.ContainsScreenPoint(eventData.Position))
        {
            _gameService?.AudioFxService.PlayClip2D(TapSoundFx);
            if (Anchor is { } anchor)
            {
                anchor.LocalScale = Vector3.One;
            }

            if (Animation is { } animation && ClickClip is { } clip)
            {
                animation.Clip = clip;
                animation.Rewind();
                animation.Play();
            }
        }
        else
        {
            _scaleRoutine = _gameService?.CoroutineService.StartCoroutine(ScaleTo(Vector3.One));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _gameService = MainInstaller.Resolve<IGameServices>();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopScaling();
    }

    private void StopScaling()
    {
        if (_scaleRoutine is not null)
        {
            _gameService?.CoroutineService.StopCoroutine(_scaleRoutine);
            _scaleRoutine = null;
        }
    }

    // Eases x and y from where the anchor stands to the target over the pressed duration in game time, keeping z,
    // and lands on the whole target once the time is up; the first eased frame is the one after the start.
    private IEnumerator ScaleTo(Vector3 target)
    {
        var anchor = Anchor;
        if (anchor is null)
        {
            _scaleRoutine = null;
            yield break;
        }

        var clock = Engine.Current.Clock;
        var start = anchor.LocalScale;
        var end = clock.Time + PressedDuration;
        yield return null;
        while (clock.Time < end)
        {
            var progress = PressedDuration > 0 ? 1 - ((end - clock.Time) / PressedDuration) : 1;
            var eased = Easing.Evaluate(PressedEase, progress);
            anchor.LocalScale = new Vector3(start.X + ((target.X - start.X) * eased),
                start.Y + ((target.Y - start.Y) * eased), anchor.LocalScale.Z);
            yield return null;
        }

        anchor.LocalScale = target;
        _scaleRoutine = null;
    }
}
