/*
 * Pins the memory layout, hashes and serialized bytes of the simulation's value types, since each
 * is compared here with literal words, numbers or byte arrays. The bit sets are checked through
 * their raw words, the blackboard value through its tag, and the fixed buffers by writing to an
 * element and reading it back from the same struct. A change in field order, tag number or
 * fixed-point scale shows up as a changed literal.
 */
using Platform.SimKit;
using Platform.SimKit.Hashing;
using Platform.SimKit.Serialization;

namespace Sim.Tests.Model;

public sealed unsafe class ValueTypeTests
{
    [Fact]
    public void Bits_live_in_word_index_over_64_under_the_bit_mod_64()
    {
        var set = new BitSet256();

        set.Set(64);
        set.Set(255);

        // Bit 64 is word 1, bit 0, hence the value 1; bit 255 is 3 * 64 + 63, the top bit of word
        // 3.
        Assert.Equal(1UL, set.Bits[1]);
        Assert.Equal(1UL << 63, set.Bits[3]);
        Assert.False(set.IsSet(63));
        Assert.True(set.IsSet(64));
        // Writes the word directly, past Set, to show that IsSet reads the same storage.
        set.Bits[0] = 1UL << 63;
        Assert.True(set.IsSet(63));
        set.Clear(64);
        Assert.Equal(0UL, set.Bits[1]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(256)]
    public void A_bit_outside_the_set_is_refused_instead_of_touching_its_neighbours(int bit)
    {
        // Four words hold bits 0 to 255, so 256 would fall in a fifth word and -1 before the
        // first.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BitSet256().Set(bit));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BitSet256().IsSet(bit));
    }

    [Fact]
    public void The_player_set_holds_five_bits()
    {
        var set = new BitSet5();

        set.Set(4);

        Assert.True(set.IsSet(4));
        Assert.Equal(16UL, set.Bits[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => new BitSet5().Set(5));
    }

    /// <summary>
    /// Activator.CreateInstance gives a boxed zeroed struct, so one body serves each bit set type.
    /// </summary>
    [Theory]
    [InlineData(typeof(BitSet5), 1829)]
    [InlineData(typeof(BitSet128), 1271)]
    [InlineData(typeof(BitSet256), 1457)]
    [InlineData(typeof(BitSet512), 1891)]
    [InlineData(typeof(BitSet1024), 1147)]
    [InlineData(typeof(BitSet2048), 1333)]
    [InlineData(typeof(BitSet4096), 1643)]
    public void An_empty_set_hashes_to_its_constant(Type type, int expected) =>
        Assert.Equal(expected, Activator.CreateInstance(type)!.GetHashCode());

    [Fact]
    public void A_set_hashes_its_words_and_writes_them_in_order()
    {
        var set = new BitSet256();
        set.Set(1);
        set.Set(200);
        var stream = BitStream.ForWriting(32);

        BitSet256.Serialize(&set, new FrameSerializer(stream));

        // Bit 1 makes word 0 equal 2, and bit 200 is 3 * 64 + 8, so word 3 is 1 << 8. The sum is
        // unchecked because adding the constant may overflow an int.
        Assert.Equal(unchecked(ValueHash.OfArray(new ulong[] { 2, 0, 0, 1UL << 8 }) + 1457), set.GetHashCode());
        Assert.Equal(32, stream.Position);
        Assert.Equal(2, stream.ToArray()[0]);
        // Word 3 starts at byte 24, and its bit 8 is the lowest bit of the next byte, as the low
        // byte is written first.
        Assert.Equal(1, stream.ToArray()[24 + 1]);
    }

    [Fact]
    public void Writing_a_blackboard_member_makes_it_active_and_a_copy_reads_others_as_zero()
    {
        var value = new BlackboardValue();
        value.FPValue = FP.FromRaw(5);

        var copy = value;
        // Reading a member that is not active also switches the tag, as the next line shows. The
        // read is done on a copy so that value keeps its FP member for the checks after it.
        Assert.Equal(0, copy.IntegerValue);
        Assert.Equal(BlackboardValue.INTEGERVALUE, copy._field_used_);
        Assert.Equal(BlackboardValue.FPVALUE, value._field_used_);
        Assert.Equal(FP.FromRaw(5), value.FPValue);
        // Activating the integer drops the FP content, so the read below gives zero and not the
        // old raw 5.
        value.IntegerValue = 9;
        Assert.Equal(FP.Zero, value.FPValue);
    }

    [Fact]
    public void A_blackboard_value_writes_its_tag_and_then_only_its_member()
    {
        var value = new BlackboardValue();
        value.EntityRefValue = new EntityRef(3, 4);
        var stream = BitStream.ForWriting(64);

        BlackboardValue.Serialize(&value, new FrameSerializer(stream));
        var read = new BlackboardValue();
        BlackboardValue.Serialize(&read, new FrameSerializer(BitStream.ForReading(stream.ToArray())));

        // Three little-endian 32-bit integers: tag 7, then the entity's index 3 and version 4.
        Assert.Equal([7, 0, 0, 0, 3, 0, 0, 0, 4, 0, 0, 0], stream.ToArray());
        Assert.Equal(value.GetHashCode(), read.GetHashCode());
        var bad = BitStream.ForWriting(4);
        // A tag of 8 matches no member, so reading must stop with an exception.
        var tag = 8;
        bad.Serialize(ref tag);
        Assert.Throws<InvalidDataException>(() => ReadInto(bad.ToArray()));
    }

    /// <summary>
    /// Keeps the value in a plain local, whose address can be taken without pinning, and gives
    /// Assert.Throws a single call to wrap.
    /// </summary>
    private static void ReadInto(byte[] bytes)
    {
        var value = new BlackboardValue();
        BlackboardValue.Serialize(&value, new FrameSerializer(BitStream.ForReading(bytes)));
    }

    [Fact]
    public void A_quest_whose_progress_passes_its_target_counts_as_complete_by_the_greater_or_equal_test()
    {
        // Progress can jump past the target, as 7 does with 5, and a test for equality would then
        // miss it.
        var quest = new Quest { CurrentValue = 7, TargetValue = 5 };

        Assert.True(quest.CurrentValue >= quest.TargetValue);
    }

    [Fact]
    public void Fixed_buffers_are_views_written_in_place()
    {
        var stats = new Stats();
        // Each write goes through an indexer. If that returned a copy, the write would be lost and
        // the checks below would read zeros.
        stats.Values[(int)StatType.Speed].StatValue = 3;
        var weapon = new Weapon();
        weapon.Specials[1].Charges = 2;
        var collectable = new Collectable();
        collectable.CollectorsEndTime[4] = FP.One;
        var container = new GameContainer();
        container.PlayersData[2].DeathCount = 1;

        // A fixed-point number has 16 fractional bits, so 3 is raw 3 * 65536. The literal index 2
        // also pins the place of StatType.Speed in the buffer.
        Assert.Equal(FP.FromRaw(3 * 65536), ((Span<StatData>)stats.Values)[2].StatValue);
        Assert.Equal(2u, weapon.Specials[1].Charges);
        Assert.Equal(FP.One, collectable.CollectorsEndTime[4]);
        Assert.Equal(1u, container.PlayersData[2].DeathCount);
        Assert.Equal(5, ((Span<PlayerMatchData>)container.PlayersData).Length);
    }

    [Fact]
    public void Fractions_among_the_constants_are_truncated_raw_values()
    {
        // One tenth of 65536 is 6553.6; truncation keeps 6553 where rounding would give 6554.
        Assert.Equal(6553, Constants.SHIELDED_CHARGE_POWER_TO_AGGRO_MULTIPLIER.RawValue);
        Assert.Equal(6553, Constants.MIN_ONE_CAPACITY_RELOADING_TIME.RawValue);
        Assert.Equal(FP.Parse("1.5"), Constants.PILLS_SPAWN_RANDOM_OFFSET);
        Assert.Equal(FP.Parse("-5"), Constants.OUT_OF_WORLD_Y_THRESHOLD);
        Assert.Equal(EnemyType.Range, Constants.GUARANTEED_FALLBACK_ENEMY_TYPE);
        Assert.Equal("OnShootInputReleased", Constants.SHOOT_INPUT_RELEASED_EVENT);
    }
}
