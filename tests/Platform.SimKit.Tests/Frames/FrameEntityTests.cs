/*
 * Checks the life cycle of entities, components and singletons in a frame, and the errors for
 * references that cannot be used. Tests that look at signals pass a fresh Recorder to
 * TestSimulation.CreateFrame; the frame calls it while a change is under way, and the test then
 * compares its lines with an exact sequence. Each line holds what the handler could read at that
 * moment, so the assertions cover the order of signal and storage change as well as the final
 * state. The removal test also uses TestSchema.Trace, which has to hold a list before the work
 * begins.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Frames;

public sealed unsafe class FrameEntityTests
{
    /// <summary>Records every added/removed signal with what the handler could read at that moment.</summary>
    private sealed class Recorder : SignalsOnlySystem,
        ISignalOnComponentAdded<Health>, ISignalOnComponentRemoved<Health>,
        ISignalOnComponentRemoved<Armor>, ISignalOnComponentRemoved<Bag>
    {
        public List<string> Lines { get; } = [];

        public void OnAdded(FrameBase frame, EntityRef entity, Health* component)
        {
            Lines.Add($"added Health {component->Value}");
            // The write goes through the pointer into the stored component, so a Health added as
            // 10 reads 11 afterwards. That proves the handler runs once the component is in place
            // and does not get a copy.
            component->Value += 1;
        }

        /// <summary>
        /// A count of 1 shows that the Health being removed is still counted, and the armor flag
        /// tells whether Destroy has already taken the Armor.
        /// </summary>
        public void OnRemoved(FrameBase frame, EntityRef entity, Health* component) =>
            Lines.Add($"removed Health {component->Value} count {frame.ComponentCount<Health>()} " +
                $"armor {frame.Has<Armor>(entity)}");

        public void OnRemoved(FrameBase frame, EntityRef entity, Armor* component) =>
            Lines.Add($"removed Armor {component->Value} health {frame.Has<Health>(entity)}");

        public void OnRemoved(FrameBase frame, EntityRef entity, Bag* component)
        {
            Lines.Add($"removed Bag items {component->Items.Offset != 0}");
            // The entry is written only when a test has assigned a list; otherwise the null check
            // skips it.
            TestSchema.Trace.Value?.Add("Bag removed signal");
            // The list is freed through a ref to the field inside the frame, while the component
            // can still be reached; the removal test later expects no live heap block.
            frame.FreeList<int>(ref component->Items);
        }
    }

    [Fact]
    public void Add_of_an_existing_component_keeps_it_reports_it_and_raises_nothing()
    {
        var recorder = new Recorder();
        var frame = TestSimulation.CreateFrame([recorder]);
        var entity = frame.Create();

        Assert.True(frame.Add(entity, new Health { Value = 10 }));
        Assert.False(frame.Add(entity, new Health { Value = 99 }));

        // 11 is the first value plus the handler's one. The 99 was dropped, and a second signal
        // would have left another line and a higher value.
        Assert.Equal(11, frame.Get<Health>(entity).Value);
        Assert.Equal(["added Health 10"], recorder.Lines);
        Assert.Equal(1, frame.ComponentCount<Health>());
    }

    [Fact]
    public void Set_adds_or_replaces_and_is_true_only_when_it_added()
    {
        var recorder = new Recorder();
        var frame = TestSimulation.CreateFrame([recorder]);
        var entity = frame.Create();

        Assert.True(frame.Set(entity, new Health { Value = 1 }));
        Assert.False(frame.Set(entity, new Health { Value = 5 }));
        // Exactly 5, not 6: replacing a value raises no added signal, so the handler did not touch
        // it.
        Assert.Equal(5, frame.Get<Health>(entity).Value);

        frame.Destroy(entity);
        // A stale reference gives false just as a replacement does, so false alone does not tell a
        // caller that the value was stored.
        Assert.False(frame.Set(entity, new Health { Value = 7 }));
        Assert.Equal(["added Health 1", "removed Health 5 count 1 armor False"], recorder.Lines);
    }

    [Fact]
    public void Remove_raises_the_signal_while_the_component_is_readable_and_counted_then_the_removal_step()
    {
        TestSchema.Trace.Value = [];
        var recorder = new Recorder();
        var frame = TestSimulation.CreateFrame([recorder]);
        var entity = frame.Create();
        var list = frame.AllocateList<int>(4);
        frame.Add(entity, new Health { Value = 3 });
        frame.Add(entity, new Bag { Items = list });

        Assert.True(frame.Remove<Health>(entity));
        Assert.True(frame.Remove<Bag>(entity));

        Assert.Equal(["added Health 3", "removed Health 4 count 1 armor False", "removed Bag items True"],
            recorder.Lines);
        // Handler and removal step write to the same list, which makes their order visible: the
        // signal comes first.
        Assert.Equal(["Bag removed signal", "Bag removal step"], TestSchema.Trace.Value);
        Assert.Equal(0, frame.ComponentCount<Health>());
        Assert.False(frame.Has<Health>(entity));
        Assert.Equal(0, frame.Heap.LiveBlocks);
    }

    [Fact]
    public void Removing_an_absent_component_or_from_a_stale_entity_is_a_harmless_no_op()
    {
        var recorder = new Recorder();
        var frame = TestSimulation.CreateFrame([recorder]);
        var entity = frame.Create();

        // Three ways of having nothing to remove: a live entity without Health, a destroyed
        // entity, and None. None of them may raise a signal.
        Assert.False(frame.Remove<Health>(entity));
        frame.Destroy(entity);
        Assert.False(frame.Remove<Health>(entity));
        Assert.False(frame.Remove<Health>(EntityRef.None));
        Assert.Empty(recorder.Lines);
    }

    [Fact]
    public void Destroy_removes_every_component_in_registration_order_and_invalidates_every_reference()
    {
        var recorder = new Recorder();
        var frame = TestSimulation.CreateFrame([recorder]);
        var entity = frame.Create();
        // Armor is added first yet removed last, so the expected order cannot be the order of
        // adding.
        frame.Add(entity, new Armor { Value = 2 });
        frame.Add(entity, new Health { Value = 5 });
        var copy = entity;

        Assert.True(frame.Destroy(entity));

        // Health 5 became 6 in the added handler. Armor has no added line because the recorder
        // listens only to its removal.
        Assert.Equal(["added Health 5", "removed Health 6 count 1 armor True", "removed Armor 2 health False"],
            recorder.Lines);
        Assert.False(frame.Exists(copy));
        Assert.False(frame.Has<Armor>(copy));
        Assert.False(frame.TryGet<Health>(copy, out _));
        Assert.False(frame.Destroy(copy));
        Assert.Equal(0, frame.EntityCount);

        // The freed index is handed out again with another version, and that keeps the old
        // reference invalid although its slot is occupied once more.
        var reused = frame.Create();
        Assert.Equal(entity.Index, reused.Index);
        Assert.NotEqual(entity.Version, reused.Version);
        Assert.False(frame.Exists(copy));
    }

    [Fact]
    public void Queries_on_none_stale_and_out_of_range_references_return_false_without_throwing()
    {
        var frame = TestSimulation.CreateFrame();
        // The index lies beyond the last slot, so the queries have to check the range and not only
        // the version.
        var outside = new EntityRef(frame.EntityCapacity + 3, 1);

        Assert.False(frame.Exists(EntityRef.None));
        Assert.False(frame.Exists(outside));
        Assert.False(frame.Has<Health>(outside));
        Assert.False(frame.TryGetPointer<Health>(new EntityRef(-1, 1), out _));
        // Calls that must deliver or store a component cannot answer with false, so they throw for
        // the same references.
        Assert.Throws<InvalidOperationException>(() => frame.Get<Health>(EntityRef.None));
        Assert.Throws<InvalidOperationException>(() => frame.Add(outside, new Health()));
    }

    [Fact]
    public void A_missing_component_or_singleton_is_named_in_the_error()
    {
        var frame = TestSimulation.CreateFrame();
        var entity = frame.Create();

        // The message separates a live entity that lacks the component from one that is gone, as
        // the next check shows after the destroy.
        Assert.Equal($"{entity} has no Health component.",
            Assert.Throws<InvalidOperationException>(() => frame.GetPointer<Health>(entity)).Message);
        frame.Destroy(entity);
        Assert.Equal($"{entity} does not exist (asked for Health).",
            Assert.Throws<InvalidOperationException>(() => frame.GetPointer<Health>(entity)).Message);
        Assert.Equal("There is no Match singleton.",
            Assert.Throws<InvalidOperationException>(() => frame.GetSingletonPointer<Match>()).Message);
    }

    [Fact]
    public void A_singleton_is_added_on_a_new_entity_once_and_a_second_holder_is_refused()
    {
        var frame = TestSimulation.CreateFrame();

        Assert.False(frame.TryGetSingleton<Match>(out _));
        var match = frame.GetOrAddSingleton<Match>();
        // The pointer leads to the stored singleton, so the second GetOrAddSingleton finds the 3
        // and creates no further entity.
        match->Round = 3;
        Assert.Equal(3, frame.GetOrAddSingleton<Match>()->Round);
        Assert.Equal(1, frame.EntityCount);

        var holder = frame.GetSingletonEntity<Match>();
        Assert.True(frame.Has<Match>(holder));
        // Unlike a duplicate on the same entity, which returns false, a second entity holding the
        // singleton is an error.
        Assert.Throws<InvalidOperationException>(() => frame.Add(frame.Create(), new Match()));

        // The singleton lives and dies with its holder; afterwards the query gives false and the
        // getter throws.
        frame.Destroy(holder);
        Assert.False(frame.HasSingleton<Match>());
        Assert.Throws<InvalidOperationException>(() => frame.GetSingleton<Match>());
    }

    [Fact]
    public void The_entity_capacity_is_a_hard_limit_with_a_clear_error()
    {
        var frame = (TestFrame)TestSimulation.CreateContext(entityCapacity: 2).CreateFrame();
        frame.Create();
        frame.Create();

        var error = Assert.Throws<InvalidOperationException>(() => frame.Create());
        Assert.Equal("The frame's entity capacity of 2 is exhausted.", error.Message);
    }
}
