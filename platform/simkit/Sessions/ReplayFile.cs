using System.Text;

namespace Platform.SimKit;

/// <summary>
/// A recorded match: the runtime config's bytes, the input size, the player count and every tick's inputs and
/// checksum. Stored little-endian as "CVRP", a format version, the header, then the ticks; every length is
/// checked when read, so a damaged file fails with a clear error instead of replaying garbage.
/// </summary>
public sealed class ReplayFile
{
    private const uint Magic = 0x50525643;
    private const ushort FormatVersion = 1;
    private const int MaxBlob = 1 << 16;

    /// <summary>The runtime config as its serialiser wrote it.</summary>
    public required byte[] RuntimeConfig { get; init; }

    /// <summary>Bytes of one player's input.</summary>
    public required int InputSize { get; init; }

    /// <summary>Players in the match.</summary>
    public required int PlayerCount { get; init; }

    /// <summary>The ticks, from tick 1 on.</summary>
    public List<ReplayTick> Ticks { get; } = [];

    /// <summary>Writes the file to <paramref name="stream"/>.</summary>
    public void Write(Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write(InputSize);
        writer.Write(PlayerCount);
        WriteBlob(writer, RuntimeConfig);
        writer.Write(Ticks.Count);
        foreach (var tick in Ticks)
        {
            writer.Write(tick.Checksum);
            foreach (var slot in tick.Slots)
            {
                writer.Write((byte)slot.Flags);
                writer.Write(slot.Input);
                WriteBlob(writer, slot.Command);
                WriteBlob(writer, slot.PlayerData);
            }
        }
    }

    /// <summary>Reads a file written by <see cref="Write"/>.</summary>
    public static ReplayFile Read(Stream stream)
    {
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        if (reader.ReadUInt32() != Magic || reader.ReadUInt16() != FormatVersion)
        {
            throw new InvalidDataException("Not a replay file of this format.");
        }

        var inputSize = reader.ReadInt32();
        var playerCount = reader.ReadInt32();
        if (inputSize is < 0 or > 1024 || playerCount is < 1 or > PlayerRef.MaxPlayers)
        {
            throw new InvalidDataException("The replay header is damaged.");
        }

        var file = new ReplayFile { InputSize = inputSize, PlayerCount = playerCount, RuntimeConfig = ReadBlob(reader) };
        var ticks = reader.ReadInt32();
        if (ticks < 0)
        {
            throw new InvalidDataException("The replay's tick count is damaged.");
        }

        for (var t = 0; t < ticks; t++)
        {
            var checksum = reader.ReadUInt64();
            var slots = new (PlayerInputFlags, byte[], byte[], byte[])[playerCount];
            for (var s = 0; s < playerCount; s++)
            {
                var flags = (PlayerInputFlags)reader.ReadByte();
                var input = reader.ReadBytes(inputSize);
                if (input.Length != inputSize)
                {
                    throw new EndOfStreamException("The replay ends inside a tick.");
                }

                slots[s] = (flags, input, ReadBlob(reader), ReadBlob(reader));
            }

            file.Ticks.Add(new ReplayTick { Slots = slots, Checksum = checksum });
        }

        return file;
    }

    private static void WriteBlob(BinaryWriter writer, byte[] blob)
    {
        writer.Write(blob.Length);
        writer.Write(blob);
    }

    private static byte[] ReadBlob(BinaryReader reader)
    {
        var length = reader.ReadInt32();
        if (length is < 0 or > MaxBlob)
        {
            throw new InvalidDataException($"A replay record length of {length} is out of range.");
        }

        var blob = reader.ReadBytes(length);
        return blob.Length == length ? blob : throw new EndOfStreamException("The replay ends inside a record.");
    }
}
