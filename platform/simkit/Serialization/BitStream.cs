using System.Buffers.Binary;
using System.Text;

namespace Platform.SimKit.Serialization;

/// <summary>
/// A symmetric byte stream over a fixed buffer: the same <c>Serialize(ref x)</c> call writes when the stream
/// writes and reads when it reads, so one method describes a record's wire form both ways. Values are whole bytes,
/// little-endian, with fixed widths (a 32-bit integer always takes 4 bytes); the 4-byte boolean is 0 or 1.
/// </summary>
/// <remarks>
/// Nothing is ever truncated: a write past the end of the buffer throws <see cref="InvalidOperationException"/>,
/// a read past the end of the data throws <see cref="EndOfStreamException"/>, and a declared string or array length
/// above the caller's limit throws <see cref="InvalidDataException"/> on reading (an
/// <see cref="ArgumentException"/> on writing). A failed call leaves the position where it was. Reading and writing
/// allocate nothing except the strings and arrays that a read creates.
/// </remarks>
public sealed class BitStream
{
    private readonly byte[] _buffer;
    private readonly int _end;
    private int _position;

    private BitStream(byte[] buffer, int end, bool writing)
    {
        _buffer = buffer;
        _end = end;
        Writing = writing;
    }

    /// <summary>True when the stream writes, false when it reads.</summary>
    public bool Writing { get; }

    /// <summary>True when the stream reads.</summary>
    public bool Reading => !Writing;

    /// <summary>Bytes written or read so far.</summary>
    public int Position => _position;

    /// <summary>Bytes that can still be written or read.</summary>
    public int Remaining => _end - _position;

    /// <summary>A writing stream over a new buffer of the given size.</summary>
    public static BitStream ForWriting(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        return new BitStream(new byte[capacity], capacity, writing: true);
    }

    /// <summary>A writing stream over the given buffer, from its start.</summary>
    public static BitStream ForWriting(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        return new BitStream(buffer, buffer.Length, writing: true);
    }

    /// <summary>A reading stream over the whole of the given bytes.</summary>
    public static BitStream ForReading(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new BitStream(data, data.Length, writing: false);
    }

    /// <summary>A reading stream over the first <paramref name="length"/> bytes of the given buffer.</summary>
    public static BitStream ForReading(byte[] data, int length)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, data.Length);
        return new BitStream(data, length, writing: false);
    }

    /// <summary>Back to the start: a writing stream forgets what it wrote, a reading stream reads again.</summary>
    public void Reset() => _position = 0;

    /// <summary>The bytes written so far (writing) or the bytes read so far (reading), as a new array.</summary>
    public byte[] ToArray() => _buffer.AsSpan(0, _position).ToArray();

    /// <summary>The bytes written or read so far, without copying.</summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _position);

    public void Serialize(ref byte value)
    {
        Span<byte> bytes = Advance(1);
        if (Writing)
        {
            bytes[0] = value;
        }
        else
        {
            value = bytes[0];
        }
    }

    public void Serialize(ref sbyte value)
    {
        byte bits = (byte)value;
        Serialize(ref bits);
        value = (sbyte)bits;
    }

    public void Serialize(ref short value)
    {
        Span<byte> bytes = Advance(2);
        if (Writing)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes, value);
        }
        else
        {
            value = BinaryPrimitives.ReadInt16LittleEndian(bytes);
        }
    }

    public void Serialize(ref ushort value)
    {
        short bits = (short)value;
        Serialize(ref bits);
        value = (ushort)bits;
    }

    public void Serialize(ref int value)
    {
        Span<byte> bytes = Advance(4);
        if (Writing)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        }
        else
        {
            value = BinaryPrimitives.ReadInt32LittleEndian(bytes);
        }
    }

    public void Serialize(ref uint value)
    {
        int bits = (int)value;
        Serialize(ref bits);
        value = (uint)bits;
    }

    public void Serialize(ref long value)
    {
        Span<byte> bytes = Advance(8);
        if (Writing)
        {
            BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        }
        else
        {
            value = BinaryPrimitives.ReadInt64LittleEndian(bytes);
        }
    }

    public void Serialize(ref ulong value)
    {
        long bits = (long)value;
        Serialize(ref bits);
        value = (ulong)bits;
    }

    /// <summary>A boolean as the kit's 4-byte boolean; any non-zero value reads as true.</summary>
    public void Serialize(ref bool value)
    {
        int bits = value ? 1 : 0;
        Serialize(ref bits);
        value = bits != 0;
    }

    /// <summary>The 4-byte boolean; any non-zero value reads as true.</summary>
    public void Serialize(ref Bool32 value)
    {
        bool bits = value;
        Serialize(ref bits);
        value = bits;
    }

    /// <summary>A fixed-point number as its 64-bit raw value.</summary>
    public void Serialize(ref FP value)
    {
        long raw = value.RawValue;
        Serialize(ref raw);
        value = FP.FromRaw(raw);
    }

    public void Serialize(ref FPVector2 value)
    {
        Serialize(ref value.X);
        Serialize(ref value.Y);
    }

    public void Serialize(ref FPVector3 value)
    {
        Serialize(ref value.X);
        Serialize(ref value.Y);
        Serialize(ref value.Z);
    }

    public void Serialize(ref FPQuaternion value)
    {
        Serialize(ref value.X);
        Serialize(ref value.Y);
        Serialize(ref value.Z);
        Serialize(ref value.W);
    }

    /// <summary>The random generator's two state words.</summary>
    public void Serialize(ref RngSession value)
    {
        (ulong s0, ulong s1) = value.State;
        Serialize(ref s0);
        Serialize(ref s1);
        value = RngSession.FromState(s0, s1);
    }

    /// <summary>
    /// A string as its UTF-8 byte count (32-bit, -1 for null) and its bytes. A count above
    /// <paramref name="maxByteCount"/> is refused on both sides.
    /// </summary>
    public void Serialize(ref string? value, int maxByteCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxByteCount);
        int start = _position;
        if (Writing)
        {
            int count = value is null ? -1 : Encoding.UTF8.GetByteCount(value);
            if (count > maxByteCount)
            {
                throw new ArgumentException("The string is longer than the limit.", nameof(value));
            }

            EnsureRoom(4 + int.Max(count, 0));
            Serialize(ref count);
            if (value is not null)
            {
                Encoding.UTF8.GetBytes(value, Advance(count));
            }

            return;
        }

        int length = 0;
        Serialize(ref length);
        if (length < -1 || length > maxByteCount)
        {
            _position = start;
            throw new InvalidDataException("The declared string length is above the limit.");
        }

        if (length > Remaining)
        {
            _position = start;
            throw ReadOverrun();
        }

        value = length < 0 ? null : Encoding.UTF8.GetString(Advance(length));
    }

    /// <summary>
    /// An array's length (32-bit). Writing writes the length (a null array as 0); reading creates a new array of
    /// the length read, refusing a length below 0 or above <paramref name="maxLength"/>. The caller serialises the
    /// elements after it.
    /// </summary>
    public void SerializeArrayLength<T>(ref T[]? array, int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        int length = array?.Length ?? 0;
        if (Writing && length > maxLength)
        {
            throw new ArgumentException("The array is longer than the limit.", nameof(array));
        }

        Serialize(ref length);
        if (Writing)
        {
            return;
        }

        if (length < 0 || length > maxLength)
        {
            _position -= 4;
            throw new InvalidDataException("The declared array length is above the limit.");
        }

        array = length == 0 ? [] : new T[length];
    }

    /// <summary>A fixed-size buffer of 64-bit words (bit sets), element by element.</summary>
    public void SerializeBuffer(Span<ulong> words)
    {
        EnsureRoom(words.Length * 8);
        for (int i = 0; i < words.Length; i++)
        {
            Serialize(ref words[i]);
        }
    }

    /// <summary>A fixed-size buffer of 64-bit integers, element by element.</summary>
    public void SerializeBuffer(Span<long> values)
    {
        EnsureRoom(values.Length * 8);
        for (int i = 0; i < values.Length; i++)
        {
            Serialize(ref values[i]);
        }
    }

    /// <summary>A fixed-size buffer of 32-bit integers, element by element.</summary>
    public void SerializeBuffer(Span<int> values)
    {
        EnsureRoom(values.Length * 4);
        for (int i = 0; i < values.Length; i++)
        {
            Serialize(ref values[i]);
        }
    }

    /// <summary>A fixed-size buffer of bytes, copied as they are.</summary>
    public void SerializeBuffer(Span<byte> bytes)
    {
        Span<byte> target = Advance(bytes.Length);
        if (Writing)
        {
            bytes.CopyTo(target);
        }
        else
        {
            target.CopyTo(bytes);
        }
    }

    private Span<byte> Advance(int count)
    {
        EnsureRoom(count);
        Span<byte> bytes = _buffer.AsSpan(_position, count);
        _position += count;
        return bytes;
    }

    private void EnsureRoom(int count)
    {
        if (count > _end - _position)
        {
            throw Writing ? new InvalidOperationException("The stream's buffer is full.") : ReadOverrun();
        }
    }

    private static EndOfStreamException ReadOverrun() => new("Read past the end of the stream.");
}
