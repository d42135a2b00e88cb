/*
 * Checks that ReplayFile keeps a stable byte format, holds what is put into it and rejects misuse
 * and cut files. An embedded recording serves as the reference: a fresh match must produce the
 * same bytes, and reading it must lead back to the same bytes and checksums. The other tests fill
 * files by hand from Checksum, Command and PlayerData, which derive their values from the tick
 * number, so expected values can be computed again after reading. A writer adds a tick first, then
 * sets its inputs and its records slot by slot.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Sessions;

public sealed class ReplayFileTests
{
    private static readonly byte[] RuntimeConfig = [1, 2, 3, 250];

    [Fact]
    public void A_match_records_to_the_bytes_the_earlier_recorder_wrote_and_such_a_file_reads_back_to_them()
    {
        var earlier = Fixture();
        using var session = new LocalSession(Game.Context());
        ReplayRecorder? recorder = null;
        // The recorder is created in the callback Game.Run takes, as it needs the session that
        // Game.Run drives.
        Game.Run(session, 120, () => recorder = new ReplayRecorder(session, RuntimeConfig));

        // The file holds the checksums as well as the inputs, so a change in the simulation breaks
        // this equality just as a change in the layout does.
        Assert.Equal(earlier, Bytes(recorder!.File));
        Assert.Equal(earlier, Bytes(ReplayFile.Read(new MemoryStream(earlier))));
    }

    [Fact]
    public void A_file_the_earlier_recorder_wrote_replays_to_the_checksums_of_its_match()
    {
        using var session = new LocalSession(Game.Context());
        var recorded = Game.Run(session, 120);

        Assert.Equal(recorded, Game.Replay(ReplayFile.Read(new MemoryStream(Fixture()))));
    }

    // Whatever a file had room for, it holds and writes the same: no reserved slot or byte leaks into it.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(300, 600)]
    [InlineData(50, 40)]
    [InlineData(0, 2000)]
    public void A_file_writes_the_same_bytes_whatever_it_reserved(int reservedTicks, int reservedRecords)
    {
        static ReplayFile Recorded(int ticks, int records)
        {
            var file = new ReplayFile(RuntimeConfig, inputSize: 3, playerCount: 2, ticks, records);
            // The 300 ticks fill a reserve of 300 exactly and outgrow one of 50 or 0.
            for (var t = 0; t < 300; t++)
            {
                var index = file.AddTick(Checksum(t));
                // Slot 1's input is never set, so what is written for it must not depend on how
                // the storage was obtained.
                file.SetInput(index, 0, PlayerInputFlags.Repeatable, [(byte)t, 1, 7]);
                // PlayerData is empty except on multiples of 25, so slot 0 gets some only on ticks
                // 0 and 175, while slot 1 gets it on each multiple of 25.
                file.SetRecords(0, t % 3 == 0 ? Command(t) : [], t % 7 == 0 ? PlayerData(t) : []);
                file.SetRecords(1, [], t % 5 == 0 ? PlayerData(t) : []);
            }

            return file;
        }

        Assert.Equal(Bytes(Recorded(0, 0)), Bytes(Recorded(reservedTicks, reservedRecords)));
    }

    [Fact]
    public void A_file_grown_far_past_its_reserve_keeps_every_checksum_input_command_and_player_data()
    {
        const int ticks = 300;
        var file = new ReplayFile(RuntimeConfig, inputSize: 3, playerCount: 2);
        for (var t = 0; t < ticks; t++)
        {
            var index = file.AddTick(Checksum(t));
            // The second byte tells ticks above 255 apart from earlier ones: tick 299 gives 43 and
            // 1, tick 43 gives 43 and 0.
            file.SetInput(index, 0, PlayerInputFlags.Repeatable, [(byte)t, (byte)(t >> 8), 7]);
            file.SetInput(index, 1, PlayerInputFlags.NotPresent, [0, 0, 0]);
            // SetRecords takes no index and writes to the newest tick, so it has to follow that
            // tick's AddTick and precede the next.
            file.SetRecords(0, Command(t), []);
            file.SetRecords(1, [], PlayerData(t));
        }

        var read = ReplayFile.Read(new MemoryStream(Bytes(file)));

        Assert.Equal(ticks, read.TickCount);
        Assert.Equal(RuntimeConfig, read.RuntimeConfig);
        for (var t = 0; t < ticks; t++)
        {
            var tick = read[t];
            Assert.Equal(Checksum(t), tick.Checksum);
            Assert.Equal(PlayerInputFlags.Repeatable, tick.Flags(0));
            Assert.Equal([(byte)t, (byte)(t >> 8), 7], tick.Input(0).ToArray());
            Assert.Equal(PlayerInputFlags.NotPresent, tick.Flags(1));
            Assert.Equal(Command(t), tick.Command(0).ToArray());
            Assert.True(tick.PlayerData(0).IsEmpty);
            Assert.True(tick.Command(1).IsEmpty);
            Assert.Equal(PlayerData(t), tick.PlayerData(1).ToArray());
        }
    }

    [Fact]
    public void A_slot_takes_its_command_and_player_data_once_a_tick_and_only_once_the_tick_exists()
    {
        var file = new ReplayFile([], inputSize: 1, playerCount: 2);
        Assert.Throws<InvalidOperationException>(() => file.SetRecords(0, [1], []));

        // The argument is a checksum, not a tick number; the tick gets index 0.
        file.AddTick(5);
        file.SetRecords(1, [1], []);

        Assert.Throws<InvalidOperationException>(() => file.SetRecords(1, [2], []));
        // Slots go in ascending order: once slot 1 is written, slot 0 can no longer be, although
        // it was skipped.
        Assert.Throws<InvalidOperationException>(() => file.SetRecords(0, [2], []));
        Assert.Throws<ArgumentOutOfRangeException>(() => file.SetRecords(2, [2], []));
        Assert.Throws<ArgumentException>(() => file.SetInput(0, 0, PlayerInputFlags.None, [1, 2]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(30)]
    [InlineData(1000)]
    public void A_file_cut_short_in_its_ticks_fails_with_a_clear_error(int ticksBytesKept)
    {
        // The header is whole and still announces every tick, so the reader runs out of bytes
        // wherever the cut falls. The range copies the array.
        var bytes = Fixture()[..(HeaderLength + ticksBytesKept)];

        Assert.Throws<EndOfStreamException>(() => ReplayFile.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_damaged_tick_count_fails_at_the_end_of_the_file_rather_than_reserving_it()
    {
        var bytes = Fixture()[..HeaderLength];
        // The tick count is the header's last field: with a four-byte config the header is 26
        // bytes and the count sits at offset 22. A reader that allocated for the claimed count
        // would fail on memory before reaching the end of the stream.
        BitConverter.TryWriteBytes(bytes.AsSpan(HeaderLength - 4), int.MaxValue);

        Assert.Throws<EndOfStreamException>(() => ReplayFile.Read(new MemoryStream(bytes)));
    }

    // Magic, version, input size, player count, the runtime config's length and bytes, the tick count.
    private static int HeaderLength => 4 + 2 + 4 + 4 + 4 + RuntimeConfig.Length + 4;

    /// <summary>
    /// The product wraps at 64 bits. The multiplier is odd, so different ticks give different
    /// checksums, and tick 0 gives 0xDEADBEEF rather than zero.
    /// </summary>
    private static ulong Checksum(int tick) => ((ulong)tick * 0x9E3779B97F4A7C15) ^ 0xDEADBEEF;

    // Commands on some ticks, of many lengths; player data rarer and larger, so both stores outgrow their reserve.
    private static byte[] Command(int tick) => tick % 3 == 0 ? [.. Enumerable.Repeat((byte)tick, (tick % 40) + 1)] : [];

    /// <summary>
    /// Sizes run from 700 bytes on tick 0 to 975 on tick 275, twelve blocks and 10,050 bytes over
    /// 300 ticks. The values wrap after 255.
    /// </summary>
    private static byte[] PlayerData(int tick) => tick % 25 == 0 ? [.. Enumerable.Range(0, 700 + tick).Select(i => (byte)i)] : [];

    private static byte[] Bytes(ReplayFile file)
    {
        var stream = new MemoryStream();
        file.Write(stream);
        return stream.ToArray();
    }

    private static byte[] Fixture()
    {
        // A missing resource yields null, which would fail at CopyTo below.
        using var stream = typeof(ReplayFileTests).Assembly.GetManifestResourceStream("replay-v1")!;
        var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
