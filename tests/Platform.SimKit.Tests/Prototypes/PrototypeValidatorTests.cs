/*
 * Checks how faulty prototype data is handled while components are written: it is repaired and
 * logged as a warning, not thrown. Frame pairs a new frame with the list that receives its log
 * lines, and each test compares that list in full, so an extra warning fails too. Some tests go
 * through frame.Create, others build a PrototypeMaterializationContext and call PrototypeValidator
 * directly.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Prototypes;

public sealed unsafe class PrototypeValidatorTests
{
    private static (TestFrame Frame, List<string> Lines) Frame()
    {
        var lines = new List<string>();
        return (TestSimulation.CreateFrame(log: TestSimulation.CapturingLog(lines)), lines);
    }

    /// <summary>
    /// The buffer has four slots. With 3 values the last slot stays 0, with 6 the values 5 and 6
    /// are dropped, and only an exact fit logs nothing.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2, 3, 4 }, null)]
    [InlineData(3, new[] { 1, 2, 3, 0 }, "Warning: Length mismatch: 3 (expected: 4), using: 3 (Entity 0:1)")]
    [InlineData(6, new[] { 1, 2, 3, 4 }, "Warning: Length mismatch: 6 (expected: 4), using: 4 (Entity 0:1)")]
    [InlineData(0, new[] { 0, 0, 0, 0 }, "Warning: Length mismatch: 0 (expected: 4), using: 0 (Entity 0:1)")]
    public void A_fixed_buffer_takes_the_shorter_length_and_logs_a_mismatch(int length, int[] slots, string? line)
    {
        var (frame, lines) = Frame();
        var entity = frame.Create(new EntityPrototype
        {
            Components = [new Stash_Prototype { Slots = Enumerable.Range(1, length).ToArray() }],
        });

        var stash = frame.Get<Stash>(entity);
        // The fixed buffer decays to a bare pointer without a length, so the 4 here must match its
        // declared size.
        Assert.Equal(slots, new ReadOnlySpan<int>(stash.Slots, 4).ToArray());
        Assert.Equal(line == null ? [] : [line], lines);
    }

    [Fact]
    public void A_null_array_counts_as_empty()
    {
        var (frame, lines) = Frame();
        var context = new PrototypeMaterializationContext(frame, frame.Create(), null);

        Assert.Equal(0, PrototypeValidator.CheckLength<int>(null, 2, in context));
        Assert.Equal(["Warning: Length mismatch: 0 (expected: 2), using: 0 (Entity 0:1)"], lines);
    }

    [Fact]
    public void Map_entity_ids_resolve_through_the_map_and_an_unknown_one_gives_none_and_a_line()
    {
        var (frame, lines) = Frame();
        var prototype = new EntityPrototype { Guid = 0x44, Path = "prototypes/beacon" };
        var entity = frame.Create();
        // Passing the prototype adds its path to the warning below. With null in its place the
        // message names the entity alone.
        var context = new PrototypeMaterializationContext(frame, entity, prototype);

        // Zero and negative ids count as no reference and stay silent, whereas a positive id that
        // is not found logs a warning.
        Assert.False(PrototypeValidator.FindMapEntity(0, in context, out var none));
        Assert.False(PrototypeValidator.FindMapEntity(-3, in context, out _));
        Assert.Empty(lines);
        Assert.False(PrototypeValidator.FindMapEntity(7, in context, out var unknown));

        Assert.Equal(EntityRef.None, none);
        Assert.Equal(EntityRef.None, unknown);
        Assert.Equal(["Warning: Map entity not found: 7 (Entity 0:1 from 'prototypes/beacon')"], lines);
    }

    [Fact]
    public void A_duplicate_dictionary_key_keeps_the_first_value_and_logs()
    {
        var (frame, lines) = Frame();
        var entity = frame.Create(new EntityPrototype
        {
            Components = [new Stash_Prototype { Aggro = [new() { Key = 5, Value = 1 }, new() { Key = 9, Value = 2 }] }],
        });

        // Keys 5 and 9 are map entity ids, and this frame has no map, so both become None and
        // collide. The entry with value 1 came first and is kept, and the 2 is dropped.
        var aggro = frame.ResolveDictionary<EntityRef, int>(frame.Get<Stash>(entity).Aggro);
        Assert.Equal(1, aggro.Count);
        Assert.Equal(1, aggro[EntityRef.None]);
        Assert.Equal(
        [
            "Warning: Map entity not found: 5 (Entity 0:1)",
            "Warning: Map entity not found: 9 (Entity 0:1)",
            "Warning: Duplicate key: Entity None (Entity 0:1)",
        ], lines);
    }
}
