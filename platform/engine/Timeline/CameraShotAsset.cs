using Platform.Engine.CameraRig;
using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>A clip of a <see cref="CameraRigTrack"/>: the virtual camera filmed while the time is on it, found
/// through the playing director.</summary>
public sealed class CameraShotAsset : PlayableAsset
{
    public ExposedReference<VirtualCamera> VirtualCamera { get; init; }

    public override Playable CreatePlayable(PlayableGraph graph, EngineObject owner) => Playable.Create(graph);
}
