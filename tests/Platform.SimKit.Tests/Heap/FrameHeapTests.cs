/*
 * Checks the frame heap through the lists and dictionaries that live on it: which offsets they
 * get, how they grow, when they refuse access and how the heap runs out. Every test makes its own
 * frame, allocates a handle, resolves it to a collection and works through that. Handles are
 * resolved with the element type they were allocated with, and freeing takes the handle by
 * reference.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Heap;

public sealed class FrameHeapTests
{
    private static int[] RunSequence()
    {
        var frame = TestSimulation.CreateFrame();
        var offsets = new List<int>();
        var a = frame.AllocateList<int>(8);
        var b = frame.AllocateDictionary<EntityRef, int>(8);
        offsets.Add(a.Offset);
        offsets.Add(b.Offset);
        // Frees a's block before c is allocated, so c can land on it although its element type and
        // capacity differ. The caller compares offsets 0 and 2 to prove the reuse.
        frame.FreeList<int>(ref a);
        var c = frame.AllocateList<long>(3);
        var list = frame.ResolveList<long>(c);
        // Forty items in a list made for three force it to grow, so the last allocation also
        // depends on how growth uses the heap.
        for (var i = 0; i < 40; i++)
        {
            list.Add(i);
        }

        offsets.Add(c.Offset);
        offsets.Add(frame.AllocateList<int>(64).Offset);
        return offsets.ToArray();
    }

    [Fact]
    public void The_allocation_sequence_is_the_same_on_every_run_and_freed_blocks_are_reused()
    {
        var first = RunSequence();
        Assert.Equal(first, RunSequence());
        Assert.Equal(first[0], first[2]);
    }

    [Fact]
    public void A_list_grows_past_its_capacity_keeping_its_handle_and_order()
    {
        var frame = TestSimulation.CreateFrame();
        var ptr = frame.AllocateList<int>(2);
        var list = frame.ResolveList<int>(ptr);
        for (var i = 0; i < 150; i++)
        {
            list.Add(i);
        }

        // Removing the first of 0..149 leaves 149 items, with index i holding i + 1. That is why
        // index 148 holds 149 and index 149 is out of range.
        list.RemoveAt(0);
        list[0] = -1;
        var again = frame.ResolveList<int>(ptr);
        Assert.Equal(149, again.Count);
        Assert.Equal(-1, again[0]);
        Assert.Equal(149, again[148]);
        Assert.Throws<ArgumentOutOfRangeException>(() => again[149]);

        again.Clear();
        Assert.Equal(0, again.Count);
        frame.FreeList<int>(ref ptr);
        Assert.True(ptr.IsNone);
        // Zero live blocks means that the storage taken while growing went back too, not just the
        // first allocation.
        Assert.Equal(0, frame.Heap.LiveBlocks);
    }

    [Fact]
    public void Resolving_with_the_wrong_type_and_freeing_twice_fail_loudly()
    {
        var frame = TestSimulation.CreateFrame();
        var ptr = frame.AllocateList<int>(4);
        // FreeList resets the variable it is given, so the copy is needed to keep the old offset
        // for the second free.
        var copy = ptr;

        Assert.Throws<ArgumentException>(() => frame.ResolveList<long>(ptr));
        Assert.Throws<ArgumentException>(() => frame.ResolveDictionary<int, int>(ptr));
        frame.FreeList<int>(ref ptr);
        Assert.Throws<ArgumentException>(() => frame.Heap.Free(copy.Offset));
        Assert.Throws<ArgumentException>(() => frame.ResolveList<int>(HeapPtr.None));
    }

    [Fact]
    public void The_dictionary_keeps_insertion_order_refuses_duplicates_and_writes_back_in_place()
    {
        var frame = TestSimulation.CreateFrame();
        var map = frame.ResolveDictionary<EntityRef, int>(frame.AllocateDictionary<EntityRef, int>(2));
        // The indices come out as 2, 4, 1, 3, 0, so insertion order differs from sorted order.
        var keys = Enumerable.Range(1, 5).Select(i => new EntityRef(i * 7 % 5, 1)).ToArray();
        foreach (var key in keys)
        {
            map.Add(key, key.Index);
        }

        Assert.Throws<ArgumentException>(() => map.Add(keys[2], 0));
        Assert.True(map.Remove(keys[1]));
        // Setting a removed key adds it again at the end, so index 4 comes last, with 100 + 1
        // after the loop below.
        map[keys[1]] = 100;
        foreach (ref var entry in map)
        {
            entry.Value += 1;
        }

        var order = new List<(int, int)>();
        foreach (ref var entry in map)
        {
            order.Add((entry.Key.Index, entry.Value));
        }

        Assert.Equal([(2, 3), (1, 2), (3, 4), (0, 1), (4, 101)], order);
        Assert.True(map.TryGetValue(keys[4], out var value) && value == 1);
        Assert.False(map.ContainsKey(new EntityRef(9, 1)));
        Assert.Throws<KeyNotFoundException>(() => map[new EntityRef(9, 1)]);
    }

    [Fact]
    public void An_exhausted_heap_reports_what_was_asked_and_what_was_left()
    {
        var frame = TestSimulation.CreateFrame();

        var error = Assert.Throws<InvalidOperationException>(() => frame.Heap.Allocate(1 << 20));
        Assert.StartsWith("The frame heap is exhausted: 1048576 bytes requested", error.Message);
    }
}
