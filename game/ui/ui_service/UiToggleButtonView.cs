using System.Collections;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Routines;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.UiService;

/// <summary>
/// An on/off switch that shrinks while pressed, shows one of two looks for its state, and plays a pressed clip with
/// a tap sound when clicked. A press that is dragged off the button and released there springs back with the tap
/// sound instead.
/// </summary>
public class UiToggleButtonView : Toggle
{
    [NotCloned] private Routine? _scaleRoutine;
    [NotCloned] private IGameServices? _gameService;

    public Ease PressedEase { get; set; } = Ease.Linear;

    public float PressedDuration { get; set; } = 0.1f;

    public Vector3 PressedScale { get; set; } = new(0.9f, 0.9f, 1);

    public Animation? Animation { get; set; }

    public EngineObject? ToggleOn { get; set; }

    public EngineObject? ToggleOff { get; set; }

    public AnimationClip? ToggleOnPressedClip { get; set; }

    public AnimationClip? ToggleOffPressedClip { get; set; }

    /// <summary>The hit area the release is tested against.</summary>
    public RectTransform? RectTransform { get; set; }

    /// <summary>What is scaled while pressed.</summary>
    public Transform? Anchor { get; set; }

    public AudioId TapSoundFx { get; set; } = AudioId.GeneralTap;

    /// <summary>Shows the look of <paramref name="valueOn"/> without changing the switch's value.</summary>
    public void SetInitialValue(bool valueOn) => ShowState(valueOn);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (Animation is { IsPlaying: true } animation)
        {
            animation.Stop();
        }

        StopScaling();
        StartScaling(PressedScale);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        StopScaling();
        if (RectTransform is { } area && area.ContainsScreenPoint(eventData.Position))
        {
            // The click that follows plays the pressed clip.
            return;
        }

        _gameService?.AudioFxService.PlayClip2D(TapSoundFx);
        StartScaling(Vector3.One);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        OnClick();
        base.OnPointerClick(eventData);
    }

    /// <summary>The tap sound and the clip of the change the click is about to make (the value is still the old
    /// one).</summary>
    public virtual void OnClick()
    {
        _gameService?.AudioFxService.PlayClip2D(TapSoundFx);
        if (Animation is not { } animation)
        {
            return;
        }

        animation.Clip = IsOn ? TurningOffClip : ToggleOnPressedClip;
        animation.Rewind();
        animation.Play();
    }

    /// <summary>The clip a click that turns the switch off plays.</summary>
    protected virtual AnimationClip? TurningOffClip => ToggleOffPressedClip;

    protected override void Awake()
    {
        base.Awake();
        _gameService = MainInstaller.Resolve<IGameServices>();
        OnValueChanged.AddListener(ShowState);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_gameService is not null)
        {
            StopScaling();
        }

        OnValueChanged.RemoveListener(ShowState);
    }

    private void ShowState(bool on)
    {
        ToggleOff?.SetActive(!on);
        ToggleOn?.SetActive(on);
    }

    private void StartScaling(Vector3 target)
    {
        if (_gameService is { } services && Anchor is { } anchor)
        {
            _scaleRoutine = services.CoroutineService.StartCoroutine(ScaleTo(anchor, target));
        }
    }

    private void StopScaling()
    {
        if (_scaleRoutine is { } routine)
        {
            _gameService?.CoroutineService.StopCoroutine(routine);
            _scaleRoutine = null;
        }
    }

    private IEnumerator ScaleTo(Transform anchor, Vector3 target)
    {
        var clock = Engine.Current.Clock;
        var end = clock.Time + PressedDuration;
        var from = anchor.LocalScale;
        while (true)
        {
            yield return null;
            if (anchor == null)
            {
                yield break;
            }

            var share = PressedDuration > 0 ? 1 - ((end - clock.Time) / PressedDuration) : 1;
            var eased = Easing.Evaluate(PressedEase, share);
            anchor.LocalScale = new Vector3(from.X + ((target.X - from.X) * eased),
                from.Y + ((target.Y - from.Y) * eased), anchor.LocalScale.Z);
            if (clock.Time >= end)
            {
                anchor.LocalScale = target;
                _scaleRoutine = null;
                yield break;
            }
        }
    }
}
