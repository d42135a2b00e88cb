using Platform.Engine.Objects;

namespace Platform.Engine.Timeline;

/// <summary>A row of markers whose notifications go to the receivers on the object bound to it.</summary>
public sealed class SignalTrack : TrackAsset
{
    public override Type? OutputType => typeof(EngineObject);
}
