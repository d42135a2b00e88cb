/*
 * Drives frames with seeded random work and compares serialized bytes, so memory that a copy
 * missed or left stale shows as a difference. The main theory lets three frames drift apart
 * through Work, moves one into another every 15 steps, and hands both to
 * AssertSameAfterTheSameWork. Holders picks the entities that Work changes and also serves to
 * compare walks. Two smaller tests pin down single cases. Both sides of a comparison must draw the
 * same random numbers in the same order, so Work may take its choices only from its arguments.
 */
using Platform.SimKit.Navigation;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Frames;

/// <summary>
/// A frame copy moves only the lines of the frame that may hold something; these tests give frames different
/// lives (entities and components coming and going, lists and dictionaries growing, shrinking, freed, zero values
/// written in place later, snapshots restored) and check that every copy and every restore leaves the source's
/// exact bytes and walks, now and after the same further work on both.
/// </summary>
public sealed unsafe class FrameWrittenLinesTests
{
    /// <summary>
    /// With a comparison at every 15th step this gives 60 comparisons for each seed.
    /// </summary>
    private const int Steps = 900;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Frames_copied_into_one_another_after_different_lives_hold_the_source_bytes(int seed)
    {
        var context = TestSimulation.CreateContext();
        TestFrame[] frames = [.. Enumerable.Range(0, 3).Select(_ => (TestFrame)context.CreateFrame())];
        var random = new System.Random(seed);
        for (var step = 0; step < Steps; step++)
        {
            // Only one of the three frames changes in a step, so each builds up its own history of
            // used and freed memory.
            Work(frames[random.Next(frames.Length)], random);
            // Steps 14, 29, 44 and so on get past this check.
            if (step % 15 != 14)
            {
                continue;
            }

            var source = frames[random.Next(frames.Length)];
            // Picks any frame but the source: the shift is 1 or 2, never a multiple of 3. With the
            // source at 2 and a draw of 1, (2 + 1 + 1) % 3 gives 1.
            var target = frames[(Array.IndexOf(frames, source) + 1 + random.Next(frames.Length - 1)) % frames.Length];
            // About one transfer in four goes through a snapshot, the others through CopyFrom. The
            // target has a life of its own by then, so both ways must also remove what it held.
            if (random.Next(4) == 0)
            {
                target.RestoreState(source.SerializeState());
            }
            else
            {
                target.CopyFrom(source);
            }

            Assert.Equal(source.SerializeState(), target.SerializeState());
            // Equal bytes are not taken as proof of equal walks; the holders of three component
            // types are read back and compared in order.
            Assert.Equal(Holders<Health>(source), Holders<Health>(target));
            Assert.Equal(Holders<Bag>(source), Holders<Bag>(target));
            Assert.Equal(Holders<NavMeshPathfinder>(source), Holders<NavMeshPathfinder>(target));
            AssertSameAfterTheSameWork(context, source, target, random.Next());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_element_added_as_zero_and_written_in_place_later_is_copied(bool restored)
    {
        var context = TestSimulation.CreateContext();
        var first = (TestFrame)context.CreateFrame();
        var items = first.AllocateList<long>(64);
        var list = first.ResolveList<long>(items);
        for (var i = 0; i < 40; i++)
        {
            // A zero element looks the same as cleared memory. A copy that went by content alone
            // could treat these 40 elements as unused and miss a later write to them.
            list.Add(0);
        }

        first.Add(first.Create(), new Bag { Items = items });
        var second = (TestFrame)context.CreateFrame();
        if (restored)
        {
            second.RestoreState(first.SerializeState());
        }
        else
        {
            second.CopyFrom(first);
        }

        // The handle was made in the first frame but resolves here, because the copy or restore
        // brought the heap along. Writing element 39 in place adds nothing to the list, so no
        // growth hints at the change.
        second.ResolveList<long>(items)[39] = 7;
        var third = (TestFrame)context.CreateFrame();
        third.CopyFrom(second);

        Assert.Equal(7, third.ResolveList<long>(items)[39]);
        Assert.Equal(second.CalculateChecksum(), third.CalculateChecksum());
    }

    [Fact]
    public void A_copy_over_a_frame_with_a_larger_heap_clears_what_only_the_destination_held()
    {
        var context = TestSimulation.CreateContext();
        var small = (TestFrame)context.CreateFrame();
        var big = (TestFrame)context.CreateFrame();
        var ptr = big.AllocateList<int>(1024);
        var list = big.ResolveList<int>(ptr);
        for (var i = 0; i < 1000; i++)
        {
            // The values start at 1, so every one of the 1000 elements leaves non-zero bytes in
            // memory that the small frame never used.
            list.Add(i + 1);
        }

        // The copy must clear those bytes and not merely forget the list.
        big.CopyFrom(small);
        var fresh = (TestFrame)context.CreateFrame();
        // The same allocation in a frame without history gives the expected bytes. One element is
        // added to each, so old values left behind it in the reused block would make the snapshots
        // differ.
        var again = big.ResolveList<int>(big.AllocateList<int>(1024));
        var expected = fresh.ResolveList<int>(fresh.AllocateList<int>(1024));
        again.Add(5);
        expected.Add(5);

        Assert.Equal(fresh.SerializeState(), big.SerializeState());
    }

    // The same seeded work on a frame and on its copy must keep them byte for byte the same: stale bytes the copy
    // left behind would show once a block over them is handed out or a list grows into them.
    private static void AssertSameAfterTheSameWork(FrameContext context, TestFrame source, TestFrame target, int seed)
    {
        // The work runs on copies because the caller goes on using source and target, which must
        // not change here.
        using var original = (TestFrame)context.CreateFrame();
        original.CopyFrom(source);
        using var copy = (TestFrame)context.CreateFrame();
        copy.CopyFrom(target);
        // Two generators with one seed give both frames the same choices. A single shared
        // generator would hand each frame different numbers and make them differ for no reason.
        var left = new System.Random(seed);
        var right = new System.Random(seed);
        for (var i = 0; i < 30; i++)
        {
            Work(original, left);
            Work(copy, right);
        }

        Assert.Equal(original.SerializeState(), copy.SerializeState());
    }

    // One random change of the frame: lists and dictionaries are made, grown, written in place (zero or not),
    // shrunk, cleared and freed, each held by an entity so that a copy carries its handle; components small and
    // larger than a line are added, written in place, removed, and their entities destroyed.
    private static void Work(TestFrame frame, System.Random random)
    {
        // The holders are listed anew on each call and in walk order, so the same draw picks the
        // same entity in two equal frames.
        var bags = Holders<Bag>(frame);
        var stashes = Holders<Stash>(frame);
        var healthy = Holders<Health>(frame);
        var finders = Holders<NavMeshPathfinder>(frame);
        // A draw of 15 has no case, and a case whose guard fails does nothing either, so some
        // calls leave the frame as it is. The cases that create entities stop at 40.
        switch (random.Next(16))
        {
            case 10 when frame.EntityCount < 40:
                var made = frame.Create();
                // About one value in three is a deliberate zero, the content most easily mistaken
                // for memory never written.
                frame.Add(made, new Health { Value = random.Next(3) == 0 ? 0 : random.Next() });
                if (random.Next(2) == 0)
                {
                    frame.Add<NavMeshPathfinder>(made);
                }

                break;
            case 11 when healthy.Count > 0:
                var held = healthy[random.Next(healthy.Count)];
                frame.Add<NavMeshPathfinder>(held);
                frame.GetPointer<Health>(held)->Value = random.Next();
                break;
            case 12 when finders.Count > 0:
                // The component is treated as plain bytes and one of them is overwritten at an
                // offset below its size. These tests copy and compare the component without
                // reading its fields, so any byte will do.
                var row = (byte*)frame.GetPointer<NavMeshPathfinder>(finders[random.Next(finders.Count)]);
                row[random.Next(sizeof(NavMeshPathfinder))] = (byte)random.Next(256);
                break;
            case 13 when finders.Count > 0:
                frame.Remove<NavMeshPathfinder>(finders[random.Next(finders.Count)]);
                break;
            case 14 when healthy.Count > 0:
                var doomed = healthy[random.Next(healthy.Count)];
                // Entities with a list or dictionary are left to cases 2 and 3, which free it
                // before the destroy.
                if (!frame.Has<Bag>(doomed) && !frame.Has<Stash>(doomed))
                {
                    frame.Destroy(doomed);
                }

                break;
            case 0 when frame.EntityCount < 40:
                // The capacity runs from 0 to 79, so some lists start with no room at all and have
                // to grow.
                frame.Add(frame.Create(), new Bag { Items = frame.AllocateList<int>(random.Next(0, 80)) });
                break;
            case 1 when frame.EntityCount < 40:
                frame.Add(frame.Create(), new Stash { Aggro = frame.AllocateDictionary<EntityRef, int>(random.Next(0, 12)) });
                break;
            case 2 when bags.Count > 0:
                var freed = bags[random.Next(bags.Count)];
                // The list is freed first, through the field in the frame, because the handle can
                // no longer be read from the component once the entity is destroyed.
                frame.FreeList<int>(ref frame.GetPointer<Bag>(freed)->Items);
                frame.Destroy(freed);
                break;
            case 3 when stashes.Count > 0:
                var gone = stashes[random.Next(stashes.Count)];
                frame.FreeDictionary<EntityRef, int>(ref frame.GetPointer<Stash>(gone)->Aggro);
                frame.Destroy(gone);
                break;
            case 4 or 5 when bags.Count > 0:
                var grown = frame.ResolveList<int>(frame.Get<Bag>(bags[random.Next(bags.Count)]).Items);
                // Adds 1 to 39 elements but stops when the list holds 200, which bounds the memory
                // a list can take.
                for (var n = random.Next(1, 40); n > 0 && grown.Count < 200; n--)
                {
                    grown.Add(random.Next(3) == 0 ? 0 : random.Next());
                }

                break;
            case 6 when bags.Count > 0:
                var written = frame.ResolveList<int>(frame.Get<Bag>(bags[random.Next(bags.Count)]).Items);
                if (written.Count > 0)
                {
                    written[random.Next(written.Count)] = random.Next();
                }

                break;
            case 7 when bags.Count > 0:
                var shrunk = frame.ResolveList<int>(frame.Get<Bag>(bags[random.Next(bags.Count)]).Items);
                // One time in four the whole list is emptied; otherwise a single element goes, if
                // there is one.
                if (random.Next(4) == 0)
                {
                    shrunk.Clear();
                }
                else if (shrunk.Count > 0)
                {
                    shrunk.RemoveAt(random.Next(shrunk.Count));
                }

                break;
            case 8 or 9 when stashes.Count > 0:
                var map = frame.ResolveDictionary<EntityRef, int>(frame.Get<Stash>(stashes[random.Next(stashes.Count)]).Aggro);
                // These references serve only as keys and need not name living entities. With 12
                // possible keys, later draws often meet one that is already there.
                var key = new EntityRef(random.Next(12), 1);
                if (random.Next(4) == 0)
                {
                    map.Remove(key);
                }
                else if (map.ContainsKey(key))
                {
                    // An existing value is overwritten in place through the ref, while the branch
                    // below inserts a new key.
                    map.GetValueRef(key) = random.Next(3) == 0 ? 0 : random.Next();
                }
                else
                {
                    map[key] = random.Next(3) == 0 ? 0 : random.Next();
                }

                break;
        }
    }

    private static List<EntityRef> Holders<T>(TestFrame frame)
        where T : unmanaged, IComponent
    {
        // The entities are gathered into a list so that the caller can pick by position and change
        // the frame after the walk has ended.
        var holders = new List<EntityRef>();
        foreach (var (entity, _) in frame.Iterate<T>())
        {
            holders.Add(entity);
        }

        return holders;
    }
}
