using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>
/// Shows the bound object while the playing time is on one of its clips and hides it elsewhere (screens a cutscene
/// shows for a while); when the play ends the object is left as <see cref="PostPlaybackState"/> says.
/// </summary>
public sealed class ActivationTrack : TrackAsset
{
    public override Type? OutputType => typeof(EngineObject);

    public ActivationPostPlayback PostPlaybackState { get; set; } = ActivationPostPlayback.Revert;

    /// <summary>Adds a clip from <paramref name="start"/> lasting <paramref name="duration"/> seconds.</summary>
    public TimelineClip AddActiveClip(double start, double duration)
    {
        var clip = CreateClip(new ActivationPlayableAsset(), start);
        clip.Duration = duration;
        return clip;
    }

    internal override TrackRuntime CreateRuntime(PlayableGraph graph) => new Runtime(this, graph);

    private static EngineObject? ObjectOf(object? binding) => binding switch
    {
        EngineObject target => target,
        Component component => component.EngineObject,
        _ => null,
    };

    private sealed class Runtime(ActivationTrack track, PlayableGraph graph) : TrackRuntime(track, graph)
    {
        private EngineObject? _target;
        private bool _wasActive;

        protected override void Apply(double time, object? binding)
        {
            if (ObjectOf(binding) is not { IsAlive: true } target)
            {
                return;
            }

            if (!ReferenceEquals(target, _target))
            {
                (_target, _wasActive) = (target, target.ActiveSelf);
            }

            target.SetActive(track.Clips.Any(c => c.Contains(time)));
        }

        protected override void End(object? binding)
        {
            if (_target is not { IsAlive: true } target)
            {
                return;
            }

            switch (track.PostPlaybackState)
            {
                case ActivationPostPlayback.Active:
                    target.SetActive(true);
                    break;
                case ActivationPostPlayback.Inactive:
                    target.SetActive(false);
                    break;
                case ActivationPostPlayback.Revert:
                    target.SetActive(_wasActive);
                    break;
            }
        }
    }
}
