using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>A frame serialiser bound to a frame, so collection serialisers can reach the frame heap.</summary>
public sealed class FrameStateSerializer : FrameSerializer
{
    /// <summary>Serialises state of <paramref name="frame"/> through <paramref name="stream"/>.</summary>
    public FrameStateSerializer(FrameBase frame, BitStream stream)
        : base(stream)
    {
        Frame = frame ?? throw new ArgumentNullException(nameof(frame));
    }

    /// <summary>The frame whose heap the collections live on.</summary>
    public FrameBase Frame { get; }
}
