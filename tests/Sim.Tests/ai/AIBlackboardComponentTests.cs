/*
 * Exercises the typed key-value store an agent carries, checking its writes, reads, initialising
 * and release in a frame. World builds a layout with an entry for each value type, keyed by the
 * type's name, plus an FP entry named Slot, and Initialised fills a component from it. The entries
 * live in a list on the frame's heap, so some tests count live heap blocks. Write, Read and Member
 * hide the per-type calls, while Sample and Zero give the expected values, which lets the tests
 * loop over the enum.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

public sealed unsafe class AIBlackboardComponentTests
{
    private static readonly AIBlackboardValueType[] AllTypes = Enum.GetValues<AIBlackboardValueType>();

    /// <summary>
    /// Pairs each type with each type, itself included, so n types give n × n cases: the n matching
    /// pairs expect the sample back and the others expect zero.
    /// </summary>
    public static TheoryData<AIBlackboardValueType, AIBlackboardValueType> WriteThenRead()
    {
        var data = new TheoryData<AIBlackboardValueType, AIBlackboardValueType>();
        foreach (var written in AllTypes)
        {
            foreach (var read in AllTypes)
            {
                data.Add(written, read);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(WriteThenRead))]
    public void A_read_of_another_type_gives_zero_and_leaves_the_stored_value(
        AIBlackboardValueType written, AIBlackboardValueType read)
    {
        var (f, layout) = World();
        var blackboard = Initialised(f, layout);

        // Slot is declared as FP, yet a write of another type must go through and switch the
        // stored tag. The address can be taken without fixed because blackboard is a plain local;
        // capturing it in a lambda would end that.
        Write(f, &blackboard, "Slot", written);
        var value = Read(f, blackboard, "Slot", read);

        Assert.Equal(written == read ? Sample(read) : Zero(read), value);
        // Fetched after the read, so a getter that converted or cleared the entry on a type
        // mismatch would show here. The tag is one above the enum's number: a type numbered 2 is
        // stored as 3.
        var stored = blackboard.GetBlackboardValue(f, "Slot");
        Assert.Equal((int)written + 1, stored._field_used_);
        Assert.Equal(Sample(written), Member(stored, written));
    }

    [Fact]
    public void Initialising_gives_every_layout_entry_the_zero_value_of_its_type()
    {
        var (f, layout) = World();

        var blackboard = Initialised(f, layout);

        var entries = f.ResolveList<BlackboardEntry>(blackboard.Entries);
        Assert.Equal(layout.Entries.Length, entries.Count);
        Assert.Equal(new AssetRefAIBlackboard(layout.Guid), blackboard.Board);
        foreach (var type in AllTypes)
        {
            var value = entries[blackboard.GetID(f, type.ToString())].Value;
            Assert.Equal((int)type + 1, value._field_used_);
            Assert.Equal(Zero(type), Member(value, type));
            Assert.True(entries[blackboard.GetID(f, type.ToString())].ReactiveDecoratorsPtr.IsNone);
        }
    }

    [Fact]
    public void Set_returns_the_stored_entry_in_place()
    {
        var (f, layout) = World();
        var blackboard = Initialised(f, layout);

        var entry = blackboard.Set(f, "FP", FP.FromRaw(5));
        // The second value goes through the returned pointer alone. Had Set handed back a copy,
        // the getter below would still give the raw 5.
        entry->Value.FPValue = FP.FromRaw(9);

        Assert.Equal(FP.FromRaw(9), blackboard.GetFP(f, "FP"));
    }

    [Fact]
    public void A_key_missing_from_the_layout_fails_every_get_and_set()
    {
        var (f, layout) = World();
        var blackboard = Initialised(f, layout);

        Assert.Throws<KeyNotFoundException>(() => blackboard.GetFP(f, "Missing"));
        Assert.Throws<KeyNotFoundException>(() => blackboard.GetEntityRef(f, "Missing"));
        Assert.Throws<KeyNotFoundException>(() => blackboard.Set(f, "Missing", 1));
        Assert.False(blackboard.TryGetID(f, "Missing", out _));
    }

    [Fact]
    public void Initialising_again_frees_the_first_list()
    {
        var (f, layout) = World();
        var blackboard = Initialised(f, layout);
        // Counted after the first initialising, so the first list is in the figure; an equal count
        // at the end means the second call released as much as it took.
        var live = f.Heap.LiveBlocks;

        blackboard.Set(f, "FP", FP.One);
        blackboard.InitializeBlackboardComponent(f, layout);

        Assert.Equal(live, f.Heap.LiveBlocks);
        Assert.Equal(FP.Zero, blackboard.GetFP(f, "FP"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_the_component_or_destroying_its_entity_frees_the_list(bool destroy)
    {
        var (f, layout) = World();
        var live = f.Heap.LiveBlocks;
        var e = AiWorld.Agent(f, layout);
        // Without this check the final comparison would also pass if the agent had allocated
        // nothing.
        Assert.True(f.Heap.LiveBlocks > live);

        if (destroy)
        {
            f.Destroy(e);
        }
        else
        {
            f.Remove<AIBlackboardComponent>(e);
        }

        Assert.Equal(live, f.Heap.LiveBlocks);
    }

    private static (Frame Frame, AIBlackboard Layout) World()
    {
        var graph = new TestGraph();
        var layout = graph.Add(new AIBlackboard
        {
            Entries =
            [
                .. AllTypes.Select(type =>
                    new AIBlackboardEntry { Type = type, Key = new() { Key = type.ToString() } }),
                new AIBlackboardEntry { Type = AIBlackboardValueType.FP, Key = new() { Key = "Slot" } },
            ],
        });
        return (AiWorld.Frame(graph.Assets), layout);
    }

    private static AIBlackboardComponent Initialised(Frame f, AIBlackboard layout)
    {
        // The component is returned by value, but its entries sit on the frame's heap, so the
        // caller's copy reaches the same list.
        var blackboard = default(AIBlackboardComponent);
        blackboard.InitializeBlackboardComponent(f, layout);
        return blackboard;
    }

    /// <summary>
    /// The values Write stores, each different from Zero so that a lost write can't pass. The raw
    /// 163840 is 2.5, as 2.5 × 65536 = 163840. A number changed here must change in Write too, and
    /// a type without its own arm is treated as an entity reference.
    /// </summary>
    private static object Sample(AIBlackboardValueType type) => type switch
    {
        AIBlackboardValueType.Boolean => Bool32.True,
        AIBlackboardValueType.Byte => (byte)7,
        AIBlackboardValueType.Integer => 5,
        AIBlackboardValueType.FP => FP.FromRaw(163840),
        AIBlackboardValueType.Vector2 => new FPVector2(1, 2),
        AIBlackboardValueType.Vector3 => new FPVector3(1, 2, 3),
        _ => new EntityRef(3, 1),
    };

    private static object Zero(AIBlackboardValueType type) => type switch
    {
        AIBlackboardValueType.Boolean => Bool32.False,
        AIBlackboardValueType.Byte => (byte)0,
        AIBlackboardValueType.Integer => 0,
        AIBlackboardValueType.FP => FP.Zero,
        AIBlackboardValueType.Vector2 => FPVector2.Zero,
        AIBlackboardValueType.Vector3 => FPVector3.Zero,
        _ => EntityRef.None,
    };

    private static void Write(Frame f, AIBlackboardComponent* blackboard, string key, AIBlackboardValueType type)
    {
        switch (type)
        {
            case AIBlackboardValueType.Boolean:
                blackboard->Set(f, key, Bool32.True);
                break;
            // The assignment must reach the stored entry, so it goes through the list's indexer
            // and not through a copy of the value. Setting the byte also has to switch the tag,
            // which the test checks.
            case AIBlackboardValueType.Byte:
                // There is no byte setter; the spawning rules never write bytes.
                f.ResolveList<BlackboardEntry>(blackboard->Entries)[blackboard->GetID(f, key)].Value.ByteValue = 7;
                break;
            case AIBlackboardValueType.Integer:
                blackboard->Set(f, key, 5);
                break;
            case AIBlackboardValueType.FP:
                blackboard->Set(f, key, FP.FromRaw(163840));
                break;
            case AIBlackboardValueType.Vector2:
                blackboard->Set(f, key, new FPVector2(1, 2));
                break;
            case AIBlackboardValueType.Vector3:
                blackboard->Set(f, key, new FPVector3(1, 2, 3));
                break;
            default:
                blackboard->Set(f, key, new EntityRef(3, 1));
                break;
        }
    }

    // The typed getters where they exist; byte and 2D vector values are read from a copy of the value.
    private static object Read(Frame f, AIBlackboardComponent blackboard, string key, AIBlackboardValueType type) =>
        type switch
        {
            AIBlackboardValueType.Boolean => blackboard.GetBoolean(f, key),
            AIBlackboardValueType.Integer => blackboard.GetInteger(f, key),
            AIBlackboardValueType.FP => blackboard.GetFP(f, key),
            AIBlackboardValueType.Vector3 => blackboard.GetVector3(f, key),
            AIBlackboardValueType.EntityRef => blackboard.GetEntityRef(f, key),
            _ => Member(blackboard.GetBlackboardValue(f, key), type),
        };

    /// <summary>
    /// Reads the member directly, with no key lookup. When Read falls back to this for bytes and 2D
    /// vectors, the zero on a type mismatch has to come from the value itself.
    /// </summary>
    private static object Member(BlackboardValue value, AIBlackboardValueType type) => type switch
    {
        AIBlackboardValueType.Boolean => value.BooleanValue,
        AIBlackboardValueType.Byte => value.ByteValue,
        AIBlackboardValueType.Integer => value.IntegerValue,
        AIBlackboardValueType.FP => value.FPValue,
        AIBlackboardValueType.Vector2 => value.FPVector2Value,
        AIBlackboardValueType.Vector3 => value.FPVector3Value,
        _ => value.EntityRefValue,
    };
}
