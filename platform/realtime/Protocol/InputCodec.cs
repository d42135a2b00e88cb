namespace Platform.Realtime.Protocol;

/// <summary>
/// One player input of an input message, newest first. A head byte of 255 repeats the input before it (the next
/// newer tick's); any other head has the repeatable flag in bit 0 and, above it, how many leading bytes follow:
/// the trailing zeros are not sent.
/// </summary>
public static class InputCodec
{
    private const byte RepeatPrevious = 255;

    /// <summary>Writes <paramref name="input"/>, or only a repeat mark when it equals <paramref name="previous"/>.</summary>
    public static void Write(MessageWriter writer, byte flags, ReadOnlySpan<byte> input, byte previousFlags,
        ReadOnlySpan<byte> previous)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!previous.IsEmpty && flags == previousFlags && input.SequenceEqual(previous))
        {
            writer.WriteByte(RepeatPrevious);
            return;
        }

        var length = input.Length;
        while (length > 0 && input[length - 1] == 0)
        {
            length--;
        }

        writer.WriteByte((byte)((length << 1) | (flags & 1)));
        writer.WriteRaw(input[..length]);
    }

    /// <summary>
    /// Reads one input into <paramref name="input"/> (which holds the previous one, for a repeat) and its flags;
    /// a repeat as the first input or an input longer than the simulation's refuses the message.
    /// </summary>
    public static void Read(ref MessageReader reader, scoped Span<byte> input, ref byte flags, bool first)
    {
        var head = reader.ReadByte();
        if (head == RepeatPrevious)
        {
            if (first)
            {
                throw new ProtocolException("The newest input cannot repeat another.");
            }

            return;
        }

        var length = head >> 1;
        if (length > input.Length)
        {
            throw new ProtocolException("An input is longer than the simulation's.");
        }

        flags = (byte)(head & 1);
        reader.ReadRaw(length).CopyTo(input);
        input[length..].Clear();
    }
}
