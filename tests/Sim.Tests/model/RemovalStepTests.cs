/*
 * Checks what happens to a component's collections when the component or its entity is removed.
 * One theory calls each type's static ClearPointers by reflection on random bytes and compares the
 * result with the layout that SchemaReference gives. The frame tests run real removals, in which
 * the nested systems free the lists from their signal handlers, and then compare the heap's live
 * blocks with a count taken earlier. Those systems have to be passed in when the frame is built,
 * because the tests themselves free nothing.
 */
using System.Reflection;
using Platform.SimKit;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed unsafe class RemovalStepTests
{
    /// <summary>
    /// The keys are pairs of type and field name, so a type with several collections appears once
    /// per field until Distinct merges them.
    /// </summary>
    public static TheoryData<Type> ComponentsWithCollections => new(
        SchemaReference.Collections.Keys.Select(k => k.Item1)
            .Append(typeof(GameContainer))
            .Where(t => t.GetInterfaces().Contains(typeof(IComponent)))
            // The blackboard's removal step frees its list on the frame heap; the AI's blackboard tests cover it.
            .Where(t => t != typeof(AIBlackboardComponent))
            .Distinct()
            .OrderBy(t => t.Name));

    [Theory]
    [MemberData(nameof(ComponentsWithCollections))]
    public void The_removal_step_zeroes_exactly_the_collection_pointers(Type type)
    {
        var bytes = new byte[SchemaReference.SizeOf(type)];
        // Seeding from the name's length gives a type the same bytes on each run, so a failure can
        // be repeated.
        new Random(type.Name.Length).NextBytes(bytes);
        var expected = (byte[])bytes.Clone();
        foreach (var slot in SchemaReference.Fields(type))
        {
            if (SchemaReference.Collections.ContainsKey((type, slot.Name)))
            {
                Array.Clear(expected, slot.Offset, 4);
            }
        }

        // The loot lists lie inside the nested player records, which the loop above does not
        // enter, so their offsets are added up by hand. With records of 84 bytes, player 2's
        // pointer is at players + 168 + loot.
        if (type == typeof(GameContainer))
        {
            var players = SchemaReference.Fields(type).Single(s => s.Name == nameof(GameContainer.PlayersData)).Offset;
            var loot = SchemaReference.Fields(typeof(PlayerMatchData))
                .Single(s => s.Name == nameof(PlayerMatchData.LootCollected)).Offset;
            for (var i = 0; i < 5; i++)
            {
                Array.Clear(expected, players + i * sizeof(PlayerMatchData) + loot, 4);
            }
        }

        fixed (byte* p = bytes)
        {
            // Reflection cannot pass a raw pointer, so it is boxed with its exact pointer type.
            // The frame is null and the entity is the default, so the step has to work from the
            // component's memory alone.
            type.GetMethod("ClearPointers")!.Invoke(null, [null, default(EntityRef), Pointer.Box(p, type.MakePointerType())]);
        }

        Assert.Equal(expected, bytes);
    }

    [Fact]
    public void Removed_handlers_still_see_the_list_and_the_heap_returns_to_its_baseline()
    {
        var owner = new ModifierOwner();
        var frame = TestMatch.Frame([owner]);
        // Taken after the frame is built, so that blocks the frame itself holds are not counted as
        // leaks.
        var baseline = frame.Heap.LiveBlocks;

        for (var round = 0; round < 50; round++)
        {
            var entity = frame.Create();
            frame.Add(entity, new Stats { CurrentHealth = 10 });
            // The Stats value was added without a list. This line relies on OnAdded having run
            // inside Add and stored one.
            frame.ResolveList<Modifier>(frame.GetPointer<Stats>(entity)->Modifiers).Add(new Modifier { Id = 1 });
            // Even rounds remove the component first and then destroy an entity without it; odd
            // rounds leave the removal to Destroy. Both ways must raise OnRemoved exactly once,
            // which gives 50 frees in 50 rounds.
            if (round % 2 == 0)
            {
                frame.Remove<Stats>(entity);
            }

            frame.Destroy(entity);
        }

        Assert.Equal(50, owner.Freed);
        Assert.Equal(baseline, frame.Heap.LiveBlocks);
    }

    [Fact]
    public void Destroying_the_match_singleton_clears_every_players_loot_list()
    {
        var frame = TestMatch.Frame([new MatchOwner()]);
        var baseline = frame.Heap.LiveBlocks;
        var entity = frame.Create();
        var container = new GameContainer { PlayersJoinedTimes = frame.AllocateList<FP>(8) };
        // Only players 1 and 4 get a list, so the handler also frees the empty pointers of the
        // other three slots.
        container.PlayersData[1].LootCollected = frame.AllocateList<uint>(8);
        container.PlayersData[4].LootCollected = frame.AllocateList<uint>(8);
        frame.Add(entity, container);

        frame.Destroy(entity);

        Assert.Equal(baseline, frame.Heap.LiveBlocks);
    }

    [Fact]
    public void An_empty_slots_record_is_all_zero_and_cleared_again_without_harm()
    {
        var container = new GameContainer();

        GameContainer.ClearPointers(null!, EntityRef.None, &container);

        Assert.Equal(new GameContainer().GetHashCode(), container.GetHashCode());
        Assert.Equal(HeapPtr.None, container.PlayersData[3].LootCollected);
    }

    private sealed class ModifierOwner : SignalsOnlySystem, ISignalOnComponentAdded<Stats>, ISignalOnComponentRemoved<Stats>
    {
        public int Freed { get; private set; }

        public void OnAdded(FrameBase frame, EntityRef entity, Stats* component) =>
            component->Modifiers = frame.AllocateList<Modifier>(32);

        public void OnRemoved(FrameBase frame, EntityRef entity, Stats* component)
        {
            // These checks run during the removal: the modifier must still be in the list and the
            // component still on the entity. If the pointers were zeroed before the handlers ran,
            // the list could no longer be found or freed.
            Assert.Equal(1, frame.ResolveList<Modifier>(component->Modifiers).Count);
            Assert.True(frame.Has<Stats>(entity));
            frame.FreeList<Modifier>(ref component->Modifiers);
            Freed++;
        }
    }

    private sealed class MatchOwner : SignalsOnlySystem, ISignalOnComponentRemoved<GameContainer>
    {
        public void OnRemoved(FrameBase frame, EntityRef entity, GameContainer* component)
        {
            for (var i = 0; i < 5; i++)
            {
                frame.FreeList<uint>(ref component->PlayersData[i].LootCollected);
            }

            frame.FreeList<FP>(ref component->PlayersJoinedTimes);
        }
    }
}
