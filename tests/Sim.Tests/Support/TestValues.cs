/*
 * Makes random bytes usable as a schema value on a frame. Fix walks the fields of a type and
 * overwrites only heap pointers and blackboard tags, leaving other bits random. For a heap pointer
 * it calls Allocate, which builds a list or dictionary and calls Fix on each list element, so the
 * two recurse until depth stops them. All draws come from the caller's Random, so the order of
 * calls decides the values a seed produces.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.SimKit;

namespace Sim.Tests.Support;

/// <summary>Turns random bytes into a valid schema value: real frame-heap collections, members of unions.</summary>
internal static unsafe class TestValues
{
    /// <summary>
    /// Replaces every heap pointer of the value at <paramref name="offset"/> with a fresh collection of random
    /// elements on <paramref name="frame"/> (none, below the top levels), and every blackboard tag with a member.
    /// </summary>
    public static void Fix(Type type, byte[] bytes, int offset, Frame frame, Random random, int depth)
    {
        // Tested ahead of the composite check so that the union isn't walked field by field. Only
        // its first four bytes change, to a tag from 0 to 7; the payload keeps its random bits.
        if (type == typeof(BlackboardValue))
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(offset), random.Next(0, 8));
            return;
        }

        // Leaves such as numbers, enums and asset references keep their random bits.
        if (!IsComposite(type))
        {
            return;
        }

        foreach (var slot in SchemaReference.Fields(type))
        {
            var at = offset + slot.Offset;
            if (slot.Type == typeof(HeapPtr))
            {
                // Collections are made at depths 0 and 1 only. A list in the outer value has
                // elements at depth 1, which may hold lists of their own; the elements of those
                // are at depth 2 and get a 0 pointer.
                var ptr = depth < 2 ? Allocate(SchemaReference.Collections[(type, slot.Name)], frame, random, depth) : 0;
                BitConverter.TryWriteBytes(bytes.AsSpan(at), ptr);
            }
            else if (slot.Type.GetCustomAttribute<InlineArrayAttribute>() is { } inline)
            {
                // An inline array is one schema field, so its elements are fixed one at a time,
                // element i lying i element sizes past the start of the array.
                var element = slot.Type.GetGenericArguments()[0];
                for (var i = 0; i < inline.Length; i++)
                {
                    Fix(element, bytes, at + i * SchemaReference.SizeOf(element), frame, random, depth);
                }
            }
            else
            {
                Fix(slot.Type, bytes, at, frame, random, depth);
            }
        }
    }

    /// <summary>
    /// Decides which types Fix descends into. Types named AssetRef or BitSet are in the same
    /// namespace but count as leaves.
    /// </summary>
    private static bool IsComposite(Type type) =>
        type.Namespace == "Sim" && !type.IsEnum && !type.Name.StartsWith("AssetRef", StringComparison.Ordinal)
        && !type.Name.StartsWith("BitSet", StringComparison.Ordinal);

    /// <summary>
    /// Returns the heap offset of a new collection with 0 to 3 entries; a key type in the pair
    /// means a dictionary.
    /// </summary>
    private static int Allocate((Type Element, Type? Key) kind, Frame frame, Random random, int depth)
    {
        var count = random.Next(0, 4);
        if (kind.Key != null)
        {
            // The key and element types are known only at run time, so the generic method is
            // closed by reflection.
            return (int)typeof(TestValues).GetMethod(nameof(AllocateDictionary), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(kind.Key, kind.Element).Invoke(null, [frame, random, count])!;
        }

        var elements = new byte[count][];
        for (var i = 0; i < count; i++)
        {
            elements[i] = new byte[SchemaReference.SizeOf(kind.Element)];
            random.NextBytes(elements[i]);
            // Nested collections are allocated here, before the list that holds them, so the
            // element bytes already contain their final pointers when AllocateList copies them.
            Fix(kind.Element, elements[i], 0, frame, random, depth + 1);
        }

        return (int)typeof(TestValues).GetMethod(nameof(AllocateList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(kind.Element).Invoke(null, [frame, elements])!;
    }

    private static int AllocateList<T>(Frame frame, byte[][] elements)
        where T : unmanaged
    {
        var ptr = frame.AllocateList<T>(elements.Length);
        var list = frame.ResolveList<T>(ptr);
        foreach (var element in elements)
        {
            list.Add(MemoryMarshal.Read<T>(element));
        }

        return ptr.Offset;
    }

    private static int AllocateDictionary<TKey, TValue>(Frame frame, Random random, int count)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
    {
        var ptr = frame.AllocateDictionary<TKey, TValue>(count);
        var map = frame.ResolveDictionary<TKey, TValue>(ptr);
        // Counts stored entries, not attempts: a random key that is already present adds nothing,
        // and the loop draws again.
        while (map.Count < count)
        {
            var key = new byte[sizeof(TKey)];
            var value = new byte[sizeof(TValue)];
            random.NextBytes(key);
            random.NextBytes(value);
            map.TryAdd(MemoryMarshal.Read<TKey>(key), MemoryMarshal.Read<TValue>(value));
        }

        return ptr.Offset;
    }
}
