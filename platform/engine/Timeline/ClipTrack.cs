using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>
/// Plays animation clips on the bound object while the time is on them. Bound to an <see cref="Animator"/>, the
/// clips are laid over the animator's own states with their weights (eased in and out); bound to an object, or to
/// nothing (the director's own object), the clip's curves are written to the objects below it directly.
/// </summary>
public sealed class ClipTrack : TrackAsset
{
    public override Type? OutputType => typeof(Animator);

    /// <summary>Adds a clip playing <paramref name="clip"/> from <paramref name="start"/>.</summary>
    public TimelineClip AddClip(AnimationClip clip, double start = 0) =>
        CreateClip(new AnimationPlayableAsset(clip), start);

    internal override TrackRuntime CreateRuntime(PlayableGraph graph) => new Runtime(this, graph);

    private sealed class Runtime(ClipTrack track, PlayableGraph graph) : TrackRuntime(track, graph)
    {
        private readonly ClipSampler _sampler = new();

        protected override void Apply(double time, object? binding)
        {
            foreach (var (clip, weight) in ClipsAt(time))
            {
                var animation = ((AnimationPlayableAsset)clip.Asset).Clip;
                var local = (float)(time - clip.Start);
                if (animation.IsLooping && animation.Length > 0)
                {
                    local %= animation.Length;
                }

                switch (binding)
                {
                    case Animator { IsAlive: true } animator:
                        animator.AddTimelineClip(animation, local, weight);
                        break;
                    case EngineObject { IsAlive: true } target:
                        _sampler.Sample(animation, target.Transform, local);
                        break;
                    case Component { IsAlive: true } component:
                        _sampler.Sample(animation, component.Transform, local);
                        break;
                    case null:
                        _sampler.Sample(animation, Director.Transform, local);
                        break;
                }
            }
        }
    }
}
