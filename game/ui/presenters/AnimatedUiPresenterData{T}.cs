using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine.Animations;

namespace Corvane.Game.Presenters;

/// <summary>
/// A screen opened with a data record that plays an intro clip when it opens and an outro clip when it closes,
/// staying shown until the outro has run its length; see <see cref="AnimatedUiPresenter"/> for how overlapping
/// sequences resolve. <see cref="IsOpenedComplete"/> and <see cref="IsClosedComplete"/> tell whether the last intro,
/// respectively outro, ran to its end; both are false while either plays. A subclass that overrides
/// <see cref="OnOpened"/> or <see cref="OnClosed"/> calls the base.
/// </summary>
public abstract class AnimatedUiPresenterData<T> : UiCloseActivePresenterData<T>
    where T : struct
{
    private Animation? _animation;
    private AnimationClip? _introAnimationClip;
    private AnimationClip? _outroAnimationClip;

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

    public bool IsOpenedComplete { get; private set; }

    public bool IsClosedComplete { get; private set; }

    /// <summary>The authoring check: runs <see cref="OnEditorValidate"/>. Builders call it once the screen is put
    /// together.</summary>
    public void OnValidate() => OnEditorValidate();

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
        var animation = Required();
        animation.Clip = _introAnimationClip;
        animation.Play();
        IsOpenedComplete = false;
        IsClosedComplete = false;
        await AnimatedSequence.WaitForCurrentClip(animation);
        if (AnimatedSequence.StillShowing(this, animation, _introAnimationClip))
        {
            IsOpenedComplete = true;
            OnOpenedCompleted();
        }
    }

    private async Task CloseSequence()
    {
        var animation = Required();
        animation.Clip = _outroAnimationClip;
        animation.Play();
        IsOpenedComplete = false;
        IsClosedComplete = false;
        await AnimatedSequence.WaitForCurrentClip(animation);
        if (AnimatedSequence.StillShowing(this, animation, _outroAnimationClip))
        {
            EngineObject.SetActive(false);
            IsClosedComplete = true;
            OnClosedCompleted();
        }
    }

    private Animation Required() => _animation
        ?? throw new InvalidOperationException($"The screen {GetType().Name} has no Animation set.");
}
