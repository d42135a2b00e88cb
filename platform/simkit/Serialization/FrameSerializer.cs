namespace Platform.SimKit.Serialization;

/// <summary>
/// The frame serialiser: a bit stream and its direction, handed to every schema type's serialiser, which writes
/// or reads its fields in layout order through the same calls. The frame's owner derives from it to give
/// collection serialisers access to the frame's heap.
/// </summary>
public class FrameSerializer
{
    public FrameSerializer(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Stream = stream;
    }

    /// <summary>The stream underneath.</summary>
    public BitStream Stream { get; }

    /// <summary>True when serialising writes.</summary>
    public bool Writing => Stream.Writing;

    /// <summary>True when serialising reads.</summary>
    public bool Reading => Stream.Reading;

    public void Serialize(ref byte value) => Stream.Serialize(ref value);

    public void Serialize(ref int value) => Stream.Serialize(ref value);

    public void Serialize(ref uint value) => Stream.Serialize(ref value);

    public void Serialize(ref long value) => Stream.Serialize(ref value);

    public void Serialize(ref ulong value) => Stream.Serialize(ref value);

    public void Serialize(ref Bool32 value) => Stream.Serialize(ref value);

    public void Serialize(ref FP value) => Stream.Serialize(ref value);

    public void Serialize(ref FPVector2 value) => Stream.Serialize(ref value);

    public void Serialize(ref FPVector3 value) => Stream.Serialize(ref value);

    public void Serialize(ref FPQuaternion value) => Stream.Serialize(ref value);

    public void Serialize(ref RngSession value) => Stream.Serialize(ref value);

    /// <summary>A fixed buffer of 64-bit words, as bit sets are written.</summary>
    public void SerializeBuffer(Span<ulong> words) => Stream.SerializeBuffer(words);

    /// <summary>A fixed buffer of 32-bit integers.</summary>
    public void SerializeBuffer(Span<int> values) => Stream.SerializeBuffer(values);

    /// <summary>A fixed buffer of bytes.</summary>
    public void SerializeBuffer(Span<byte> bytes) => Stream.SerializeBuffer(bytes);
}
