using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Platform.Realtime.Protocol;

/// <summary>
/// Reads one message written by <see cref="MessageWriter"/>. Every read checks the bytes left and every length
/// its bound; a short or oversized field throws <see cref="ProtocolException"/>, so a malformed message is
/// refused whole before its values are used.
/// </summary>
public ref struct MessageReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    /// <summary>A reader over a whole message, its type byte first.</summary>
    public MessageReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    /// <summary>Bytes not read yet.</summary>
    public readonly int Remaining => _data.Length - _position;

    /// <summary>Reads the type byte.</summary>
    public MessageType ReadType() => (MessageType)ReadByte();

    /// <summary>Reads one byte.</summary>
    public byte ReadByte() => Take(1)[0];

    /// <summary>Reads a boolean written as 0 or 1.</summary>
    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        _ => throw new ProtocolException("A flag is neither 0 nor 1."),
    };

    /// <summary>Reads a 16-bit integer.</summary>
    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    /// <summary>Reads an unsigned 16-bit integer.</summary>
    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    /// <summary>Reads a 32-bit integer.</summary>
    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>Reads a 32-bit integer within [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public int ReadInt32(int min, int max, string what)
    {
        var value = ReadInt32();
        return value >= min && value <= max ? value : throw new ProtocolException(string.Create(
            CultureInfo.InvariantCulture, $"The {what} {value} is outside {min} to {max}."));
    }

    /// <summary>Reads a byte-sized count within [0, <paramref name="max"/>].</summary>
    public int ReadCount(int max, string what)
    {
        var value = ReadByte();
        return value <= max ? value : throw new ProtocolException(string.Create(
            CultureInfo.InvariantCulture, $"{value} {what} are more than the {max} allowed."));
    }

    /// <summary>Reads a 64-bit integer.</summary>
    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    /// <summary>Reads an unsigned 64-bit integer.</summary>
    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>Reads <paramref name="count"/> bytes as they are.</summary>
    public ReadOnlySpan<byte> ReadRaw(int count) => Take(count);

    /// <summary>Reads a length-prefixed block of at most <paramref name="maxBytes"/> bytes.</summary>
    public ReadOnlySpan<byte> ReadBlock(int maxBytes, string what)
    {
        var length = ReadUInt16();
        return length <= maxBytes ? Take(length) : throw new ProtocolException(string.Create(
            CultureInfo.InvariantCulture, $"The {what} of {length} bytes is longer than the {maxBytes} allowed."));
    }

    /// <summary>Reads a text of at most <paramref name="maxBytes"/> UTF-8 bytes; invalid UTF-8 is refused.</summary>
    public string ReadText(int maxBytes, string what)
    {
        var bytes = ReadBlock(maxBytes, what);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ProtocolException($"The {what} is not valid UTF-8.");
        }
    }

    /// <summary>Fails unless the whole message was read (trailing bytes are a malformed message).</summary>
    public readonly void ExpectEnd()
    {
        if (Remaining != 0)
        {
            throw new ProtocolException(string.Create(CultureInfo.InvariantCulture,
                $"The message has {Remaining} bytes more than its fields."));
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining)
        {
            throw new ProtocolException("The message ends inside a field.");
        }

        var span = _data.Slice(_position, count);
        _position += count;
        return span;
    }
}
