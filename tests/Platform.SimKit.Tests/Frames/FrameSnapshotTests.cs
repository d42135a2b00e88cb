/*
 * Covers turning a frame into bytes and back: the full round trip, writing into a caller's buffer,
 * and the refusal of damaged or foreign snapshots. Played supplies a frame with some history. The
 * damage tests spoil a valid snapshot through Patched or Flipped, with HeaderOffset finding the
 * fields behind the variable-length type names, and then require a matching error and an unchanged
 * target. These offsets mirror the snapshot's byte layout, so a change of format must be carried
 * over here.
 */
using System.Buffers.Binary;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Frames;

public sealed unsafe class FrameSnapshotTests
{
    /// <summary>The test game after enough ticks for spawns, destroys, freed lists and player data.</summary>
    private static LocalSession Played(int entityCapacity = 256)
    {
        // Seed and tick count are fixed, so every call asks for the same game; the caller disposes
        // the session.
        var session = new LocalSession(Game.Context(seed: 3, entityCapacity: entityCapacity));
        Game.Run(session, 150);
        return session;
    }

    [Fact]
    public void A_restored_frame_is_identical_and_goes_on_identically()
    {
        using var session = Played();
        var source = session.VerifiedFrame;
        using var restored = session.Context.CreateFrame();
        // The two frames must differ first, or equal checksums after the restore would prove
        // nothing.
        Assert.NotEqual(source.CalculateChecksum(), restored.CalculateChecksum());

        restored.RestoreState(source.SerializeState());

        Assert.Equal(source.CalculateChecksum(), restored.CalculateChecksum());
        Assert.Null(FrameDump.FirstDifference(source, restored));
        Assert.Equal((source.Number, source.IsVerified), (restored.Number, restored.IsVerified));
        // Player 0 has data and player 1 has none, so the restore must bring back the object and
        // also keep the gap.
        Assert.Equal("Ada", ((Game.TestPlayer)restored.GetPlayerData(0)!).Name);
        Assert.Null(restored.GetPlayerData(1));

        // Entity free list, heap free lists and component bookkeeping came along: the same work gives the same state.
        using var copy = session.Context.CreateFrame();
        // The work below changes frames, so a copy stands in for the source, which is still the
        // session's verified frame.
        copy.CopyFrom(source);
        foreach (var frame in new[] { copy, restored })
        {
            var entity = frame.Create();
            frame.Add(entity, new Bag { Items = frame.AllocateList<int>(3) });
            // In this pair the variable named health is the entity. The break ends the walk after
            // the first holder is destroyed.
            foreach (var (health, _) in frame.Iterate<Health>())
            {
                frame.Destroy(health);
                break;
            }
        }

        Assert.Equal(copy.CalculateChecksum(), restored.CalculateChecksum());
    }

    [Fact]
    public void A_snapshot_written_into_a_kept_buffer_has_the_same_bytes_and_a_short_buffer_is_refused()
    {
        using var session = Played();
        // Double the present size leaves room for growth in the 20 ticks between rounds. The
        // second round writes over the first, so only the returned length tells where the valid
        // bytes end.
        var buffer = new byte[session.VerifiedFrame.SnapshotSize() * 2];
        for (var round = 0; round < 2; round++)
        {
            var frame = session.VerifiedFrame;
            var expected = frame.SerializeState();

            var length = frame.SerializeState(buffer);

            Assert.Equal(expected.Length, frame.SnapshotSize());
            Assert.Equal(expected, buffer[..length]);
            for (var tick = 0; tick < 20; tick++)
            {
                session.Tick();
            }
        }

        var last = session.VerifiedFrame;
        Assert.Throws<ArgumentException>(() => last.SerializeState(new byte[last.SnapshotSize() - 1]));
    }

    /// <summary>
    /// Each row has a label, an edit and a fragment of the expected error. Offset 16 is the fourth
    /// layout integer after the 4-byte magic, and 300 lies beyond the entity capacity of 256. The
    /// last two rows leave the checksum outdated too, yet expect the structural error, so those
    /// checks must report before the checksum does.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damages() => new()
    {
        { "cut short", bytes => bytes[..^9], "ends too early" },
        { "extra byte", bytes => [.. bytes, 0], "bytes after its end" },
        { "not a snapshot", bytes => Patched(bytes, 0, 0), "not a frame snapshot" },
        { "other heap size", bytes => Patched(bytes, 16, 1 << 20), "another frame layout" },
        { "heap byte", bytes => Flipped(bytes, bytes.Length - 60), "checksum does not match" },
        { "last checksum bit", bytes => Flipped(bytes, bytes.Length - 1), "checksum does not match" },
        { "entity count", bytes => Patched(bytes, HeaderOffset(bytes) + 4, 999), "entity count does not match" },
        { "free list", bytes => Patched(bytes, HeaderOffset(bytes) + 12, 300), "free entity list is broken" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_snapshot_is_refused_and_the_frame_is_left_as_it_was(
        string damage, Func<byte[], byte[]> spoil, string fault)
    {
        using var session = Played();
        var snapshot = session.VerifiedFrame.SerializeState();
        using var target = session.Context.CreateFrame();
        // Taken before the attempt, so that a half-finished restore would show as a changed
        // checksum.
        var before = target.CalculateChecksum();

        var error = Assert.Throws<InvalidDataException>(() => target.RestoreState(spoil(snapshot)));

        Assert.True(error.Message.Contains(fault, StringComparison.Ordinal), $"{damage}: {error.Message}");
        Assert.Equal(before, target.CalculateChecksum());
    }

    [Fact]
    public void A_snapshot_of_another_set_up_is_refused()
    {
        // This snapshot is undamaged; only the entity capacity differs, 128 against 256.
        using var small = Played(entityCapacity: 128);
        using var session = Played();
        using var target = session.Context.CreateFrame();
        var snapshot = small.VerifiedFrame.SerializeState();

        var error = Assert.Throws<InvalidDataException>(() => target.RestoreState(snapshot));

        Assert.Contains("another frame layout", error.Message);
    }

    [Fact]
    public void Player_data_needs_a_factory_to_be_read()
    {
        using var session = Played();
        var snapshot = session.VerifiedFrame.SerializeState();
        // Systems and entity capacity follow the played game, and the error type differs from that
        // for bad data: the bytes are fine, the context cannot read them.
        using var bare = TestSimulation.CreateContext(Game.Systems(), entityCapacity: 256, playerCount: 2);

        Assert.Throws<InvalidOperationException>(() => bare.CreateFrame().RestoreState(snapshot));
    }

    // Magic (4), then five layout integers, the component types' sizes and names, number, flag, heap size, globals.
    private static int HeaderOffset(byte[] bytes)
    {
        // Skips the magic and four layout integers; the fifth is the number of component types.
        var at = 4 + 16;
        var types = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        at += 4;
        for (var i = 0; i < types; i++)
        {
            // A type is stored as a 4-byte size, a 4-byte name length and the name, so a name of 6
            // bytes moves the position by 14.
            at += 4;
            at += 4 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        }

        // The sizes of number, flag, heap size and globals. The last is taken from the struct, so
        // the offset follows when TestGlobals changes.
        return at + 4 + 1 + 4 + System.Runtime.CompilerServices.Unsafe.SizeOf<TestGlobals>();
    }

    private static byte[] Patched(byte[] bytes, int at, int value)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = bytes.ToArray();
        // The exclusive or flips a single bit, so the byte differs from before whatever it held.
        copy[at] ^= 0x10;
        return copy;
    }
}
