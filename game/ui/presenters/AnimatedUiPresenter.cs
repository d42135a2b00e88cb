using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// A screen without data that plays an intro clip when it opens and an outro clip when it closes, staying shown
/// until the outro has run its length. The sequences run on the main thread after real-time waits, nobody awaits
/// them, and each ends in <see cref="OnOpenedCompleted"/> or <see cref="OnClosedCompleted"/> only if its clip is still
/// the one playing: a close during the intro replaces the clip, so only the outro completes; an open during the outro
/// keeps the screen shown. A subclass that overrides <see cref="OnOpened"/> or <see cref="OnClosed"/> calls the base.
/// </summary>
public abstract class AnimatedUiPresenter : UiCloseActivePresenter
{
    private CanvasGroup? _canvasGroup;
    private Animation? _animation;
    private AnimationClip? _introAnimationClip;
    private AnimationClip? _outroAnimationClip;

    /// <summary>The screen's opacity, hidden for the intro's first frame.</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public AnimationClip? IntroAnimationClip
    {
        get => _introAnimationClip;
        set => _introAnimationClip = value;
    }

    public AnimationClip? OutroAnimationClip
    {
        get => _outroAnimationClip;
        set => _outroAnimationClip = value;
    }

    /// <summary>The game's services, resolved from the main binder when the screen is initialised.</summary>
    protected IGameServices Services { get; private set; } = null!;

    /// <summary>The authoring check: takes the canvas group of the presenter's own object when none is set, then
    /// runs <see cref="OnEditorValidate"/>. Builders call it once the screen is put together.</summary>
    public void OnValidate()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        OnEditorValidate();
    }

    /// <summary>Resolves <see cref="Services"/>; a subclass that overrides calls the base first.</summary>
    protected override void OnInitialized() => Services = MainInstaller.Resolve<IGameServices>();

    protected override void OnOpened() => AnimatedSequence.Start(OpenSequence, this, "open sequence");

    protected override void OnClosed() => AnimatedSequence.Start(CloseSequence, this, "close sequence");

    /// <summary>The subclass's own authoring check.</summary>
    protected virtual void OnEditorValidate()
    {
    }

    /// <summary>After the intro has run its length, unless another sequence took over.</summary>
    protected virtual void OnOpenedCompleted()
    {
    }

    /// <summary>After the outro has run its length and the screen was hidden, unless another sequence took over.</summary>
    protected virtual void OnClosedCompleted()
    {
    }

    private async Task OpenSequence()
    {
        var animation = Required(_animation);
        var group = Required(_canvasGroup);
        group.Alpha = 0;
        animation.Clip = _introAnimationClip;
        animation.Play();
        await Engine.Current.Tasks.NextFrame();
        group.Alpha = 1;
        await AnimatedSequence.WaitForCurrentClip(animation);
        if (AnimatedSequence.StillShowing(this, animation, _introAnimationClip))
        {
            OnOpenedCompleted();
        }
    }

    private async Task CloseSequence()
    {
        var animation = Required(_animation);
        animation.Clip = _outroAnimationClip;
        animation.Play();
        await AnimatedSequence.WaitForCurrentClip(animation);
        if (AnimatedSequence.StillShowing(this, animation, _outroAnimationClip))
        {
            EngineObject.SetActive(false);
            OnClosedCompleted();
        }
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The screen {GetType().Name} has no {typeof(T).Name} set.");
}
