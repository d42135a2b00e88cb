using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Animations;

namespace Corvane.Game.Presenters;

/// <summary>What the animated presenter bases share: the clip waits and running a sequence nobody awaits.</summary>
internal static class AnimatedSequence
{
    /// <summary>A clip's length as a wait in whole milliseconds, halves going to the even neighbour.</summary>
    public static int WaitMilliseconds(float seconds) => (int)Math.Round(seconds * 1000.0, MidpointRounding.ToEven);

    /// <summary>Waits the length of the animation's current clip in real time.</summary>
    public static Task WaitForCurrentClip(Animation animation)
    {
        var clip = animation.Clip ?? throw new InvalidOperationException(
            $"The animation on '{animation.Name}' has no clip to wait for.");
        return Engine.Current.Tasks.Delay(WaitMilliseconds(clip.Length));
    }

    /// <summary>Whether the presenter and its object still exist and its animation still plays <paramref name="clip"/>,
    /// so a later sequence has not taken over.</summary>
    public static bool StillShowing(UiPresenter presenter, Animation animation, AnimationClip? clip) =>
        presenter.IsAlive && presenter.EngineObject.IsAlive && animation.IsAlive
        && ReferenceEquals(animation.Clip, clip);

    /// <summary>Runs a sequence to its end; a failure ends it without its completion and is logged.</summary>
    public static async void Start(Func<Task> sequence, UiPresenter presenter, string what)
    {
        try
        {
            await sequence();
        }
        catch (Exception e)
        {
            Engine.Current.Log.Error($"The {what} of {presenter.GetType().Name} failed: {e.Message}", e);
        }
    }
}
