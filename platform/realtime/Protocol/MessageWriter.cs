using System.Buffers.Binary;
using System.Text;

namespace Platform.Realtime.Protocol;

/// <summary>
/// Builds one message: little-endian integers, length-prefixed UTF-8 texts and byte blocks. Reused between
/// messages (<see cref="Reset"/>); refuses to grow past <see cref="ProtocolLimits.MaxMessageBytes"/>.
/// </summary>
public sealed class MessageWriter
{
    private byte[] _buffer = new byte[256];

    /// <summary>Bytes written so far.</summary>
    public int Length { get; private set; }

    /// <summary>The message written so far.</summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    /// <summary>Starts a new message of <paramref name="type"/>.</summary>
    public MessageWriter Reset(MessageType type)
    {
        Length = 0;
        WriteByte((byte)type);
        return this;
    }

    /// <summary>Writes one byte.</summary>
    public void WriteByte(byte value) => Take(1)[0] = value;

    /// <summary>Writes a boolean as one byte.</summary>
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Writes a 16-bit integer.</summary>
    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    /// <summary>Writes an unsigned 16-bit integer.</summary>
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    /// <summary>Writes a 32-bit integer.</summary>
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    /// <summary>Writes a 64-bit integer.</summary>
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    /// <summary>Writes an unsigned 64-bit integer.</summary>
    public void WriteUInt64(ulong value) => BinaryPrimitives.WriteUInt64LittleEndian(Take(8), value);

    /// <summary>Writes bytes as they are (the reader knows their length).</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>Writes an unsigned 16-bit length, then the bytes.</summary>
    public void WriteBlock(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException("A block holds at most 65535 bytes.", nameof(bytes));
        }

        WriteUInt16((ushort)bytes.Length);
        WriteRaw(bytes);
    }

    /// <summary>Writes a text as its UTF-8 bytes in a block; null is written as empty.</summary>
    public void WriteText(string? text)
    {
        var value = text ?? string.Empty;
        var count = Encoding.UTF8.GetByteCount(value);
        if (count > ushort.MaxValue)
        {
            throw new ArgumentException("A text holds at most 65535 bytes.", nameof(text));
        }

        WriteUInt16((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>A copy of the message.</summary>
    public byte[] ToArray() => Written.ToArray();

    private Span<byte> Take(int count)
    {
        var needed = Length + count;
        if (needed > _buffer.Length)
        {
            if (needed > ProtocolLimits.MaxMessageBytes)
            {
                throw new InvalidOperationException("The message would be larger than the protocol allows.");
            }

            Array.Resize(ref _buffer, Math.Min(Math.Max(needed, _buffer.Length * 2), ProtocolLimits.MaxMessageBytes));
        }

        var span = _buffer.AsSpan(Length, count);
        Length = needed;
        return span;
    }
}
