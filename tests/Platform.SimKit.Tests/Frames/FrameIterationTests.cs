/*
 * Pins down which entities a component walk yields, in what order, and what the loop body may
 * change on the way. Each walk test fills a small frame, goes through it with Iterate for one
 * component or Filter for two, and compares what it collected with an exact list. Other tests
 * cover MembershipStamp, a value read before and after a change to tell whether the set of holders
 * may have changed.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Frames;

public sealed unsafe class FrameIterationTests
{
    [Fact]
    public void Entities_come_in_ascending_index_order_whatever_the_order_components_were_added()
    {
        var frame = TestSimulation.CreateFrame();
        var entities = Enumerable.Range(0, 6).Select(_ => frame.Create()).ToArray();
        // Health is added in the order 4, 1, 5, 0 and never to 2 and 3, so a walk in order of
        // adding would fail. Each value repeats the entity's index, which also checks that the
        // walk pairs entity and component correctly.
        foreach (var index in new[] { 4, 1, 5, 0 })
        {
            frame.Add(entities[index], new Health { Value = index });
        }

        var seen = new List<int>();
        foreach (var (entity, health) in frame.Iterate<Health>())
        {
            Assert.Equal(entity.Index, health->Value);
            seen.Add(entity.Index);
        }

        Assert.Equal([0, 1, 4, 5], seen);
    }

    [Fact]
    public void A_walk_tolerates_destroys_removals_and_adds_and_visits_only_the_set_it_started_with()
    {
        var frame = TestSimulation.CreateFrame();
        var entities = Enumerable.Range(0, 5).Select(_ => frame.Create()).ToArray();
        // Entities 0 to 3 start with Health; entity 4 is kept without one so that it can gain it
        // during the walk.
        foreach (var entity in entities.Take(4))
        {
            frame.Add(entity, new Health());
        }

        var seen = new List<int>();
        foreach (var item in frame.Iterate<Health>())
        {
            seen.Add(item.Entity.Index);
            if (item.Entity.Index == 0)
            {
                // All of this happens at index 0, ahead of the walk. Entities 1 and 2 lose their
                // Health before their turn and are skipped, while entity 4 and the new entity gain
                // one too late to belong to the starting set.
                frame.Destroy(entities[1]);
                frame.Remove<Health>(entities[2]);
                frame.Add(entities[4], new Health());
                frame.Add(frame.Create(), new Health());
            }

            // The current entity is destroyed as well, which must not disturb the step to the next
            // one.
            frame.Destroy(item.Entity);
        }

        Assert.Equal([0, 3], seen);
        // The two holders left are the ones added during the walk; 0 and 3 were destroyed when
        // visited.
        Assert.Equal(2, frame.ComponentCount<Health>());
    }

    [Fact]
    public void A_slot_reused_by_a_new_entity_during_the_walk_is_not_visited()
    {
        var frame = TestSimulation.CreateFrame();
        var first = frame.Create();
        var second = frame.Create();
        frame.Add(first, new Health());
        frame.Add(second, new Health());

        var seen = new List<EntityRef>();
        foreach (var item in frame.Iterate<Health>())
        {
            seen.Add(item.Entity);
            if (item.Entity == first)
            {
                // The slot is emptied and refilled with another Health holder before the walk gets
                // there. Looking only at whether that index has a Health would yield the newcomer,
                // which has the same index but is a different entity.
                frame.Destroy(second);
                var reborn = frame.Create();
                Assert.Equal(second.Index, reborn.Index);
                frame.Add(reborn, new Health());
            }
        }

        Assert.Equal([first], seen);
    }

    [Fact]
    public void A_two_component_filter_yields_only_entities_with_both_and_nested_walks_work()
    {
        var frame = TestSimulation.CreateFrame();
        for (var i = 0; i < 6; i++)
        {
            var entity = frame.Create();
            // Health goes to 0, 2 and 4, Armor to 0, 3 and 4, so only 0 and 4 have both.
            if (i % 2 == 0)
            {
                frame.Add(entity, new Health { Value = i });
            }

            if (i is 0 or 3 or 4)
            {
                frame.Add(entity, new Armor { Value = i * 10 });
            }
        }

        var pairs = new List<(int, int, int)>();
        foreach (var item in frame.Filter<Health, Armor>())
        {
            var inner = 0;
            // The inner walk covers the same component type as the outer one. It must count all
            // three holders each time without moving the outer walk on.
            foreach (var _ in frame.Iterate<Health>())
            {
                inner++;
            }

            pairs.Add((item.First->Value, item.Second->Value, inner));
        }

        Assert.Equal([(0, 0, 3), (4, 40, 3)], pairs);
    }

    /// <summary>
    /// Each row holds a label, a change, and whether the Health stamp must move. The rows rely on
    /// the set-up in the theory below: entities 0 to 2 have a Health and entity 3 has no component.
    /// </summary>
    public static TheoryData<string, Action<FrameBase, EntityRef[]>, bool> MembershipChanges() => new()
    {
        { "a Health added", (frame, entities) => frame.Add(entities[3], new Health()), true },
        { "a Health removed", (frame, entities) => frame.Remove<Health>(entities[1]), true },
        { "an entity with a Health destroyed", (frame, entities) => frame.Destroy(entities[0]), true },
        { "the whole frame copied over", (frame, _) => frame.CopyFrom(frame.Context.CreateFrame()), true },
        { "a Health changed in place", (frame, entities) => frame.GetPointer<Health>(entities[0])->Value = 7, false },
        { "an empty entity created", (frame, _) => frame.Create(), false },
        { "an Armor added", (frame, entities) => frame.Add(entities[0], new Armor()), false },
        { "an entity without a Health destroyed", (frame, entities) => frame.Destroy(entities[3]), false },
    };

    [Theory]
    [MemberData(nameof(MembershipChanges))]
    public void The_membership_stamp_moves_exactly_when_the_walked_set_may_change(
        string change, Action<FrameBase, EntityRef[]> act, bool moves)
    {
        var frame = TestSimulation.CreateFrame();
        var entities = Enumerable.Range(0, 4).Select(_ => frame.Create()).ToArray();
        foreach (var entity in entities.Take(3))
        {
            frame.Add(entity, new Health());
        }

        var before = frame.MembershipStamp<Health>();
        act(frame, entities);

        // The comparison works both ways: a stamp that stays after a membership change fails, and
        // so does one that moves without need.
        Assert.True(moves == (frame.MembershipStamp<Health>() != before), change);
    }

    [Fact]
    public void A_tick_advanced_in_place_keeps_the_stamps_since_it_starts_from_the_state_the_last_one_left()
    {
        using var session = new LocalSession(TestSimulation.CreateContext());
        session.Start();
        var frame = session.VerifiedFrame;
        frame.Add(frame.Create(), new Health());
        var before = frame.MembershipStamp<Health>();

        session.Tick();

        // The stamps can be compared because the tick kept the same frame object; this check
        // secures that first.
        Assert.Same(frame, session.VerifiedFrame);
        Assert.Equal(before, frame.MembershipStamp<Health>());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_walk_stops_at_the_top_row_of_its_rarest_type_and_yields_what_a_full_scan_would(int required)
    {
        var frame = TestSimulation.CreateFrame();
        var entities = Enumerable.Range(0, 12).Select(_ => frame.Create()).ToArray();
        // Every entity gets a Health, so Armor is the rarer type in the two-component case. Health
        // repeats the index, which lets the Filter branch report the same numbers as the Iterate
        // branch.
        foreach (var entity in entities)
        {
            frame.Add(entity, new Health { Value = entity.Index });
        }

        frame.Add(entities[2], new Armor());
        frame.Add(entities[5], new Armor());
        frame.Add(entities[9], new Armor());
        // Entity 9 was the highest Armor holder. With it gone the last one is 5, and both walks
        // must still yield exactly 2 and 5.
        frame.Destroy(entities[9]);

        var walked = new List<int>();
        if (required == 1)
        {
            foreach (var (entity, _) in frame.Iterate<Armor>())
            {
                walked.Add(entity.Index);
            }
        }
        else
        {
            foreach (var item in frame.Filter<Health, Armor>())
            {
                walked.Add(item.First->Value);
            }
        }

        Assert.Equal([2, 5], walked);
    }
}
