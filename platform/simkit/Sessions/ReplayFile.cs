using System.Text;

namespace Platform.SimKit;

/// <summary>
/// A recorded match: the runtime config's bytes, the input size, the player count and every tick's inputs and
/// checksum. Stored little-endian as "CVRP", a format version, the header, then the ticks; every length is
/// checked when read, so a damaged file fails with a clear error instead of replaying garbage.
/// </summary>
/// <remarks>
/// Held compactly, in arrays reserved up front and doubled when full: one checksum per tick, one run of flags and
/// input bytes per tick, and the rare commands and player data back to back in a byte store with a record of
/// where each lies. Recording a tick that fits the reserve allocates nothing.
/// </remarks>
public sealed class ReplayFile
{
    private const uint Magic = 0x50525643;
    private const ushort FormatVersion = 1;
    private const int MaxBlob = 1 << 16;

    // What a file's stated tick count may reserve before its ticks are read: a damaged count must not ask for
    // gigabytes, and the store grows past this as the ticks come.
    private const int MaxReservedOnRead = 1 << 16;

    private const int ReservedBytesPerRecord = 32;

    private readonly int _slotSize;
    private ulong[] _checksums;
    private byte[] _slots;
    private Records[] _records;
    private byte[] _recordBytes;
    private int _recordCount;
    private int _recordBytesUsed;

    /// <summary>
    /// An empty recording with room for <paramref name="reservedTicks"/> ticks and <paramref name="reservedRecords"/>
    /// commands or player data (of 32 bytes each on average: most are a few dozen) before it grows.
    /// </summary>
    public ReplayFile(byte[] runtimeConfig, int inputSize, int playerCount, int reservedTicks = 0,
        int reservedRecords = 0)
    {
        ArgumentNullException.ThrowIfNull(runtimeConfig);
        ArgumentOutOfRangeException.ThrowIfNegative(inputSize);
        ArgumentOutOfRangeException.ThrowIfLessThan(playerCount, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(playerCount, PlayerRef.MaxPlayers);
        ArgumentOutOfRangeException.ThrowIfNegative(reservedTicks);
        ArgumentOutOfRangeException.ThrowIfNegative(reservedRecords);
        RuntimeConfig = runtimeConfig;
        InputSize = inputSize;
        PlayerCount = playerCount;
        _slotSize = 1 + inputSize;
        _checksums = new ulong[reservedTicks];
        _slots = new byte[reservedTicks * playerCount * _slotSize];
        _records = new Records[int.Max(16, reservedRecords)];
        _recordBytes = new byte[int.Max(1024, reservedRecords * ReservedBytesPerRecord)];
    }

    /// <summary>The runtime config as its serialiser wrote it.</summary>
    public byte[] RuntimeConfig { get; }

    /// <summary>Bytes of one player's input.</summary>
    public int InputSize { get; }

    /// <summary>Players in the match.</summary>
    public int PlayerCount { get; }

    /// <summary>The ticks recorded, from tick 1 on.</summary>
    public int TickCount { get; private set; }

    /// <summary>The tick at <paramref name="index"/> (0 is tick 1).</summary>
    public ReplayTick this[int index] => new(this, CheckIndex(index));

    /// <summary>
    /// Appends a tick with its checksum: every slot starts with no flags, zero input and neither command nor player
    /// data; fill them with <see cref="SetInput"/> and <see cref="SetRecords"/>. Returns the tick's index.
    /// </summary>
    public int AddTick(ulong checksum)
    {
        var index = TickCount;
        if (index == _checksums.Length)
        {
            var ticks = int.Max(16, index * 2);
            Array.Resize(ref _checksums, ticks);
            Array.Resize(ref _slots, ticks * PlayerCount * _slotSize);
        }

        _checksums[index] = checksum;
        _slots.AsSpan(SlotOffset(index, 0), PlayerCount * _slotSize).Clear();
        TickCount = index + 1;
        return index;
    }

    /// <summary>Sets a slot's flags and input bytes of the tick at <paramref name="index"/>.</summary>
    public void SetInput(int index, int slot, PlayerInputFlags flags, ReadOnlySpan<byte> input)
    {
        if (input.Length != InputSize)
        {
            throw new ArgumentException($"A player's input is {InputSize} bytes.", nameof(input));
        }

        var offset = SlotOffset(CheckIndex(index), CheckSlot(slot));
        _slots[offset] = (byte)flags;
        input.CopyTo(_slots.AsSpan(offset + 1, InputSize));
    }

    /// <summary>
    /// Sets a slot's serialised command and player data (either may be empty) of the newest tick; each slot's are
    /// set at most once.
    /// </summary>
    public void SetRecords(int slot, ReadOnlySpan<byte> command, ReadOnlySpan<byte> playerData)
    {
        CheckSlot(slot);
        if (TickCount == 0)
        {
            throw new InvalidOperationException("Add a tick before its commands and player data.");
        }

        if (command.Length > MaxBlob || playerData.Length > MaxBlob)
        {
            throw new ArgumentException($"A command or player data over {MaxBlob} bytes cannot be recorded.");
        }

        if (command.IsEmpty && playerData.IsEmpty)
        {
            return;
        }

        var tick = TickCount - 1;
        if (_recordCount > 0 && _records[_recordCount - 1] is var last && last.Tick == tick && last.Slot >= slot)
        {
            throw new InvalidOperationException("A tick's records are set once per slot, in slot order.");
        }

        if (_recordCount == _records.Length)
        {
            Array.Resize(ref _records, _recordCount * 2);
        }

        var needed = _recordBytesUsed + command.Length + playerData.Length;
        if (needed > _recordBytes.Length)
        {
            Array.Resize(ref _recordBytes, int.Max(needed, _recordBytes.Length * 2));
        }

        command.CopyTo(_recordBytes.AsSpan(_recordBytesUsed));
        playerData.CopyTo(_recordBytes.AsSpan(_recordBytesUsed + command.Length));
        _records[_recordCount++] = new Records(tick, slot, _recordBytesUsed, command.Length, playerData.Length);
        _recordBytesUsed = needed;
    }

    /// <summary>Writes the file to <paramref name="stream"/>.</summary>
    public void Write(Stream stream)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        writer.Write(Magic);
        writer.Write(FormatVersion);
        writer.Write(InputSize);
        writer.Write(PlayerCount);
        WriteBlob(writer, RuntimeConfig);
        writer.Write(TickCount);
        for (var index = 0; index < TickCount; index++)
        {
            var tick = this[index];
            writer.Write(tick.Checksum);
            for (var slot = 0; slot < PlayerCount; slot++)
            {
                writer.Write((byte)tick.Flags(slot));
                writer.Write(tick.Input(slot));
                WriteBlob(writer, tick.Command(slot));
                WriteBlob(writer, tick.PlayerData(slot));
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

        var runtimeConfig = ReadBlob(reader);
        var ticks = reader.ReadInt32();
        if (ticks < 0)
        {
            throw new InvalidDataException("The replay's tick count is damaged.");
        }

        var file = new ReplayFile(runtimeConfig, inputSize, playerCount, int.Min(ticks, MaxReservedOnRead));
        var input = new byte[inputSize];
        for (var t = 0; t < ticks; t++)
        {
            var index = file.AddTick(reader.ReadUInt64());
            for (var s = 0; s < playerCount; s++)
            {
                var flags = (PlayerInputFlags)reader.ReadByte();
                if (reader.Read(input) != inputSize)
                {
                    throw new EndOfStreamException("The replay ends inside a tick.");
                }

                file.SetInput(index, s, flags, input);
                file.SetRecords(s, ReadBlob(reader), ReadBlob(reader));
            }
        }

        return file;
    }

    internal ulong ChecksumAt(int index) => _checksums[index];

    internal PlayerInputFlags FlagsAt(int index, int slot) => (PlayerInputFlags)_slots[SlotOffset(index, CheckSlot(slot))];

    internal ReadOnlySpan<byte> InputAt(int index, int slot) =>
        _slots.AsSpan(SlotOffset(index, CheckSlot(slot)) + 1, InputSize);

    internal ReadOnlySpan<byte> CommandAt(int index, int slot) =>
        FindRecords(index, CheckSlot(slot)) is { } found
            ? _recordBytes.AsSpan(found.Offset, found.CommandLength)
            : [];

    internal ReadOnlySpan<byte> PlayerDataAt(int index, int slot) =>
        FindRecords(index, CheckSlot(slot)) is { } found
            ? _recordBytes.AsSpan(found.Offset + found.CommandLength, found.PlayerDataLength)
            : [];

    private static void WriteBlob(BinaryWriter writer, ReadOnlySpan<byte> blob)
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

    private int SlotOffset(int index, int slot) => ((index * PlayerCount) + slot) * _slotSize;

    private int CheckIndex(int index) =>
        (uint)index < (uint)TickCount ? index : throw new ArgumentOutOfRangeException(nameof(index), index,
            "The replay has no such tick.");

    private int CheckSlot(int slot) =>
        (uint)slot < (uint)PlayerCount ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot,
            "The replay has no such player slot.");

    // The records are in tick and slot order, as they were added.
    private Records? FindRecords(int index, int slot)
    {
        var low = 0;
        var high = _recordCount - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var records = _records[middle];
            var order = records.Tick != index ? records.Tick.CompareTo(index) : records.Slot.CompareTo(slot);
            if (order == 0)
            {
                return records;
            }

            if (order < 0)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return null;
    }

    private readonly record struct Records(int Tick, int Slot, int Offset, int CommandLength, int PlayerDataLength);
}
