/*
 * Checks that copying a frame carries over its whole state: components, globals, heap lists and
 * the bookkeeping that decides what is allocated next. Populate fills a frame with known content,
 * CopyFrom copies it to another frame of the same context, and checksums or StateBytes are
 * compared. Some tests go on changing the frames afterwards, to show that copies are independent
 * or behave alike.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Frames;

public sealed unsafe class FrameCopyTests
{
    /// <summary>
    /// Creates 20 entities with Health of seed + i. Every third one, seven in all, also gets a Bag
    /// whose list holds the entity's index, so frame heap memory is in use too.
    /// </summary>
    private static void Populate(TestFrame frame, int seed)
    {
        for (var i = 0; i < 20; i++)
        {
            var entity = frame.Create();
            frame.Add(entity, new Health { Value = seed + i });
            if (i % 3 == 0)
            {
                var items = frame.AllocateList<int>(2);
                frame.ResolveList<int>(items).Add(i);
                frame.Add(entity, new Bag { Items = items });
            }
        }

        frame.Global->Counter = seed;
    }

    [Fact]
    public void A_copy_holds_the_same_state_byte_for_byte_and_the_same_checksum()
    {
        var context = TestSimulation.CreateContext();
        var source = (TestFrame)context.CreateFrame();
        Populate(source, 5);
        var copy = (TestFrame)context.CreateFrame();

        copy.CopyFrom(source);

        Assert.Equal(source.CalculateChecksum(), copy.CalculateChecksum());
        Assert.Equal(5, copy.Global->Counter);
        var bag = copy.Get<Bag>(new EntityRef(3, 1));
        Assert.Equal(source.Get<Bag>(new EntityRef(3, 1)).Items, bag.Items);
        // The copy holds the same list handle as the source but resolves it in its own heap. Index
        // 3 is a multiple of three, so its list holds the number 3.
        Assert.Equal(3, copy.ResolveList<int>(bag.Items)[0]);

        copy.Get<Health>(new EntityRef(0, 1));
        // Changes the copy alone. If the two frames shared memory, the source would change with it
        // and the checksums would still agree.
        copy.GetPointer<Health>(new EntityRef(0, 1))->Value++;
        Assert.NotEqual(source.CalculateChecksum(), copy.CalculateChecksum());
    }

    [Fact]
    public void Copying_over_a_frame_that_held_more_gives_the_same_bytes_as_a_fresh_frame()
    {
        var context = TestSimulation.CreateContext();
        var small = (TestFrame)context.CreateFrame();
        small.Add(small.Create(), new Health { Value = 1 });
        var big = (TestFrame)context.CreateFrame();
        Populate(big, 9);
        var fresh = (TestFrame)context.CreateFrame();

        // The target held 20 entities and seven lists, and the source just one entity. Whatever is
        // left of the old content would show up in the checksum or StateBytes.
        big.CopyFrom(small);
        fresh.CopyFrom(small);
        // Creating entities after the copy tests the hidden state as well: both frames must hand
        // out the same references next, or they would drift apart later.
        var later = big.Create();
        big.Add(big.Create(), new Health { Value = 2 });
        var laterFresh = fresh.Create();
        fresh.Add(fresh.Create(), new Health { Value = 2 });

        Assert.Equal(later, laterFresh);
        Assert.Equal(fresh.CalculateChecksum(), big.CalculateChecksum());
        Assert.Equal(fresh.StateBytes, big.StateBytes);
    }

    [Fact]
    public void The_heap_allocator_state_is_part_of_the_checksum_while_component_values_match()
    {
        var context = TestSimulation.CreateContext();
        var direct = (TestFrame)context.CreateFrame();
        var detour = (TestFrame)context.CreateFrame();
        direct.Add(direct.Create(), new Health { Value = 4 });

        var entity = detour.Create();
        detour.Add(entity, new Health { Value = 4 });
        detour.Add(entity, new Armor { Value = 1 });
        // The list is freed and Armor is removed again, so only the trace of this work is left.
        // The checksum must still differ, which means two frames agree only if they went through
        // matching allocations.
        var list = detour.AllocateList<int>(16);
        detour.FreeList<int>(ref list);
        detour.Remove<Armor>(entity);

        Assert.NotEqual(direct.CalculateChecksum(), detour.CalculateChecksum());
        // The reference comes from the other frame, but it is the first entity created in each, so
        // it fits both.
        Assert.Equal(direct.Get<Health>(entity), detour.Get<Health>(entity));
        Assert.Equal(context.RuntimeConfig.Map.Id, direct.Global->Map);
    }
}
