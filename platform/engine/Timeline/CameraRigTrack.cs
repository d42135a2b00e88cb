using Platform.Engine.CameraRig;

namespace Platform.Engine.Timeline;

/// <summary>
/// Chooses the shot of the <see cref="CameraBrain"/> bound to it while the time is on one of its clips, over the
/// brain's own choice; where two clips overlap it mixes from the earlier shot to the later one by the later clip's
/// ease-in weight. The shot holds while the director is paused; after its last clip, or when the director stops,
/// the brain goes back to its own choice with its default blend.
/// </summary>
public sealed class CameraRigTrack : TrackAsset
{
    public override Type? OutputType => typeof(CameraBrain);

    /// <summary>Adds a shot of the virtual camera the director resolves under <paramref name="camera"/>.</summary>
    public TimelineClip AddShot(PropertyName camera, double start, double duration)
    {
        var clip = CreateClip(new CameraShotAsset { VirtualCamera = new ExposedReference<VirtualCamera>(camera) },
            start);
        clip.Duration = duration;
        return clip;
    }

    internal override TrackRuntime CreateRuntime(PlayableGraph graph) => new Runtime(this, graph);

    private sealed class Runtime(CameraRigTrack track, PlayableGraph graph) : TrackRuntime(track, graph)
    {
        protected override void Apply(double time, object? binding)
        {
            if (binding is not CameraBrain { IsAlive: true } brain)
            {
                return;
            }

            (VirtualCamera Camera, float Weight)? first = null, second = null;
            foreach (var (clip, weight) in ClipsAt(time))
            {
                if (((CameraShotAsset)clip.Asset).VirtualCamera.Resolve(Director) is not { IsAlive: true } camera)
                {
                    continue;
                }

                if (first is null)
                {
                    first = (camera, weight);
                }
                else
                {
                    second = (camera, weight);
                }
            }

            if (first is { } shot)
            {
                brain.SetTimelineShot(this, shot.Camera, second?.Camera, second?.Weight ?? 0);
            }
            else
            {
                brain.ReleaseTimelineShot(this);
            }
        }

        protected override void End(object? binding)
        {
            if (binding is CameraBrain { IsAlive: true } brain)
            {
                brain.ReleaseTimelineShot(this);
            }
        }
    }
}
