/*
 * Checks the binary stream that writes and reads through the same calls, with the direction set by
 * ForWriting or ForReading. Record lists every value kind in one Serialize method, which serves
 * both sides of a round trip. The other tests pin the byte layout and the treatment of null, and
 * show that overruns and lengths beyond a limit throw without moving the position. The final test
 * repeats a short round trip through FrameSerializer, which wraps a stream.
 */
namespace Platform.SimKit.Tests.Serialization;

using Platform.SimKit.Serialization;

public class BitStreamTests
{
    private sealed class Record
    {
        public byte Small;
        public sbyte Signed;
        public short Short;
        public ushort UShort;
        public int Int;
        public uint UInt;
        public long Long;
        public ulong ULong;
        public bool Flag;
        public Bool32 Flag32;
        public FP Number;
        public FPVector2 Flat;
        public FPVector3 Point;
        public FPQuaternion Rotation;
        public RngSession Rng;
        public string? Name;
        public int[]? Items;
        /// <summary>
        /// SerializeBuffer receives the array by value and cannot replace it, so the reading side
        /// must already hold one of the written length.
        /// </summary>
        public ulong[] Words = new ulong[2];

        /// <summary>
        /// The order of these calls is the format: values carry no tags, so a swapped or missing
        /// call would shift everything after it.
        /// </summary>
        public void Serialize(BitStream stream)
        {
            stream.Serialize(ref Small);
            stream.Serialize(ref Signed);
            stream.Serialize(ref Short);
            stream.Serialize(ref UShort);
            stream.Serialize(ref Int);
            stream.Serialize(ref UInt);
            stream.Serialize(ref Long);
            stream.Serialize(ref ULong);
            stream.Serialize(ref Flag);
            stream.Serialize(ref Flag32);
            stream.Serialize(ref Number);
            stream.Serialize(ref Flat);
            stream.Serialize(ref Point);
            stream.Serialize(ref Rotation);
            stream.Serialize(ref Rng);
            stream.Serialize(ref Name, 64);
            // On reading, this replaces Items with an array of the stored length, which the loop
            // below then fills. It must therefore come before the elements.
            stream.SerializeArrayLength(ref Items, 8);
            for (int i = 0; i < Items!.Length; i++)
            {
                stream.Serialize(ref Items[i]);
            }

            stream.SerializeBuffer(Words);
        }
    }

    [Fact]
    public void OneSerializeMethod_WritesAndReadsEveryValueKind()
    {
        // The values lie at or near the ends of their types, or are negative, to expose lost bits
        // and wrong sign extension. The name mixes characters of different encoded lengths.
        var written = new Record
        {
            Small = 200, Signed = -5, Short = -1234, UShort = 65000, Int = int.MinValue, UInt = uint.MaxValue,
            Long = long.MinValue + 7, ULong = ulong.MaxValue - 1, Flag = true, Flag32 = true,
            Number = FP.FromRaw(-6553), Flat = new FPVector2(1, -2), Point = new FPVector3(3, 4, 5),
            Rotation = FPQuaternion.AngleAxis(30, FPVector3.Up), Rng = new RngSession(42), Name = "Ünïcødé ✓",
            Items = [3, -1, 7], Words = [1UL << 63, 5],
        };
        BitStream writer = BitStream.ForWriting(1024);
        written.Serialize(writer);

        var read = new Record();
        read.Serialize(BitStream.ForReading(writer.ToArray()));

        Assert.Equal(
            (written.Small, written.Signed, written.Short, written.UShort, written.Int, written.UInt, written.Long),
            (read.Small, read.Signed, read.Short, read.UShort, read.Int, read.UInt, read.Long));
        Assert.Equal((written.ULong, written.Flag, written.Flag32), (read.ULong, read.Flag, read.Flag32));
        Assert.Equal((written.Number, written.Flat, written.Point), (read.Number, read.Flat, read.Point));
        Assert.Equal((written.Rotation, written.Rng, written.Name), (read.Rotation, read.Rng, read.Name));
        Assert.Equal(written.Items, read.Items);
        Assert.Equal(written.Words, read.Words);
        // Writing the read record again and comparing bytes also catches differences that the
        // field comparisons would miss.
        BitStream again = BitStream.ForWriting(1024);
        read.Serialize(again);
        Assert.Equal(writer.ToArray(), again.ToArray());
    }

    [Fact]
    public void MatchSetUp_TakesItsFixedWidths()
    {
        // seed, map, simulation config, eight adventure numbers, twenty config references: 212 bytes.
        BitStream stream = BitStream.ForWriting(1024);
        // One int and one long are reused throughout, since only the widths count here and not the
        // values.
        int seed = 1;
        long guid = 2;
        stream.Serialize(ref seed);
        stream.Serialize(ref guid);
        stream.Serialize(ref guid);
        for (int i = 0; i < 8; i++)
        {
            stream.Serialize(ref seed);
        }

        for (int i = 0; i < 20; i++)
        {
            stream.Serialize(ref guid);
        }

        // Nine ints take 36 bytes and twenty-two longs take 176, together 212, which leaves no
        // room for tags or padding.
        Assert.Equal(212, stream.ToArray().Length);
    }

    [Fact]
    public void Integers_AreLittleEndian()
    {
        BitStream stream = BitStream.ForWriting(16);
        int value = 0x01020304;
        FP number = FP.One;
        stream.Serialize(ref value);
        stream.Serialize(ref number);
        // FP.One has the raw value 65536 and is written as eight bytes, so its only set byte is
        // the third. The result has 12 bytes and not the 16 reserved, as ToArray returns just what
        // was written.
        Assert.Equal(new byte[] { 4, 3, 2, 1, 0, 0, 1, 0, 0, 0, 0, 0 }, stream.ToArray());
    }

    [Fact]
    public void Strings_KeepNullApartFromEmpty()
    {
        BitStream writer = BitStream.ForWriting(64);
        string? none = null, empty = string.Empty;
        writer.Serialize(ref none, 10);
        writer.Serialize(ref empty, 10);

        BitStream reader = BitStream.ForReading(writer.ToArray());
        // Both start as something other than the expected result, so a read that left its variable
        // untouched would fail.
        string? first = "x", second = null;
        reader.Serialize(ref first, 10);
        reader.Serialize(ref second, 10);
        Assert.Null(first);
        Assert.Equal(string.Empty, second);
    }

    [Fact]
    public void ArrayLength_ReadCreatesAnArrayAndNullWritesAsEmpty()
    {
        BitStream writer = BitStream.ForWriting(16);
        int[]? none = null;
        // Unlike a string, a null array is not kept apart from an empty one: it is written as
        // length 0 and read back as an empty array.
        writer.SerializeArrayLength(ref none, 4);
        int[]? read = null;
        BitStream.ForReading(writer.ToArray()).SerializeArrayLength(ref read, 4);
        Assert.NotNull(read);
        Assert.Empty(read);
    }

    /// <summary>
    /// Each entry asks for more than the three bytes available: 4 for the int and the buffer, 8 for
    /// the long and 24 for the vector.
    /// </summary>
    public static TheoryData<string, Action<BitStream>> ReadOverruns => new()
    {
        { "int from 3 bytes", s => { int v = 0; s.Serialize(ref v); } },
        { "long from 3 bytes", s => { long v = 0; s.Serialize(ref v); } },
        { "vector from 3 bytes", s => { FPVector3 v = default; s.Serialize(ref v); } },
        { "buffer from 3 bytes", s => s.SerializeBuffer(new int[1]) },
    };

    [Theory]
    [MemberData(nameof(ReadOverruns))]
    public void Reading_PastTheEndThrowsAndKeepsThePosition(string what, Action<BitStream> read)
    {
        BitStream stream = BitStream.ForReading([1, 2, 3]);
        var error = Assert.Throws<EndOfStreamException>(() => read(stream));
        Assert.Equal("Read past the end of the stream.", error.Message);
        // The position stays at 0, so a failed read consumes nothing, not even the bytes that were
        // there.
        Assert.True(stream.Position == 0, what);
    }

    [Fact]
    public void Reading_AStringLongerThanTheDataThrows()
    {
        BitStream writer = BitStream.ForWriting(8);
        // Writes only a length prefix. The 100 is within the limit of 1000 used below, so it is
        // the missing data that must be noticed, and the prefix must be given back as well.
        int declared = 100;
        writer.Serialize(ref declared);
        BitStream reader = BitStream.ForReading(writer.ToArray());
        string? value = null;
        Assert.Throws<EndOfStreamException>(() => reader.Serialize(ref value, 1000));
        Assert.Equal(0, reader.Position);
    }

    [Fact]
    public void Writing_PastTheBufferThrowsAndNeverTruncates()
    {
        // Six bytes hold one int and leave two, so the second int finds some room but not enough.
        BitStream stream = BitStream.ForWriting(6);
        int value = 7;
        stream.Serialize(ref value);
        var error = Assert.Throws<InvalidOperationException>(() => stream.Serialize(ref value));
        Assert.Equal("The stream's buffer is full.", error.Message);
        string? text = "abc";
        Assert.Throws<InvalidOperationException>(() => stream.Serialize(ref text, 10));
        Assert.Throws<InvalidOperationException>(() => stream.SerializeBuffer(new ulong[1]));
        // Three failed writes of different kinds have left the position at 4, so none of them
        // wrote a part of its value.
        Assert.Equal(4, stream.Position);
        Assert.Equal(new byte[] { 7, 0, 0, 0 }, stream.ToArray());
    }

    [Theory]
    [InlineData(11)]
    [InlineData(-2)]
    public void Reading_ADeclaredLengthOutsideTheLimitThrows(int declared)
    {
        BitStream writer = BitStream.ForWriting(64);
        writer.Serialize(ref declared);
        // Twenty bytes of filler make sure enough data follows, so the error comes from the
        // declared length and not from the end of the stream. Of the two cases, 11 is just over
        // the limit of 10, and -2 is refused with the same message.
        writer.SerializeBuffer(new byte[20]);
        byte[] data = writer.ToArray();

        string? text = null;
        var stringError = Assert.Throws<InvalidDataException>(() => BitStream.ForReading(data).Serialize(ref text, 10));
        Assert.Equal("The declared string length is above the limit.", stringError.Message);
        int[]? array = null;
        var arrayError = Assert.Throws<InvalidDataException>(() => BitStream.ForReading(data).SerializeArrayLength(ref array, 10));
        Assert.Equal("The declared array length is above the limit.", arrayError.Message);
    }

    [Fact]
    public void Writing_MoreThanTheLimitThrows()
    {
        BitStream stream = BitStream.ForWriting(64);
        // Eleven characters against a limit of 10. The 64-byte buffer has room for them, so the
        // refusal comes from the limit alone.
        string? text = "elevenbytes";
        Assert.Throws<ArgumentException>(() => stream.Serialize(ref text, 10));
        int[]? array = new int[11];
        Assert.Throws<ArgumentException>(() => stream.SerializeArrayLength(ref array, 10));
        // The limit is checked before the length is written, so the stream is still empty after
        // both failures.
        Assert.Equal(0, stream.Position);
    }

    [Fact]
    public void FrameSerializer_PassesItsDirectionThrough()
    {
        var writer = new FrameSerializer(BitStream.ForWriting(64));
        FPVector3 point = new(1, 2, 3);
        Bool32 flag = true;
        ulong[] words = [9, 8];
        writer.Serialize(ref point);
        writer.Serialize(ref flag);
        writer.SerializeBuffer(words);
        Assert.True(writer.Writing);

        // Reads back what the first serializer wrote, through its Stream property. The calls must
        // follow the same order as above.
        var reader = new FrameSerializer(BitStream.ForReading(writer.Stream.ToArray()));
        FPVector3 readPoint = default;
        Bool32 readFlag = default;
        ulong[] readWords = new ulong[2];
        reader.Serialize(ref readPoint);
        reader.Serialize(ref readFlag);
        reader.SerializeBuffer(readWords);
        Assert.True(reader.Reading);
        Assert.Equal(point, readPoint);
        Assert.True(readFlag);
        Assert.Equal(words, readWords);
    }
}
