/*
 * Recomputes a schema value's hash and serialised form from a byte array and an offset. Hash and
 * Write both walk a type through Fields, which probes the field offsets once per type and caches
 * them in Layouts. Hash folds the fields in name order onto the type's prime, while Write takes
 * them in the order Fields gives and recurses down to leaf values. Only Write follows heap
 * collections, using the Collections table and the frame. Types are known only at run time, so the
 * typed work sits in private generic helpers called by reflection.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.SimKit;
using Platform.SimKit.Serialization;

namespace Sim.Tests.Support;

/// <summary>
/// An independent statement of the schema's hash and wire rules, applied by reflection to any schema value held as
/// bytes: the primes and collection element types are written out here by hand, field offsets are found by
/// probing, and nothing is taken from the generated code. Tests compare the generated hashes and serialisers with it.
/// </summary>
internal static unsafe class SchemaReference
{
    /// <summary>Each generated schema type's prime, written out by hand.</summary>
    public static readonly IReadOnlyDictionary<Type, int> Primes = new Dictionary<Type, int>
    {
        [typeof(_globals_)] = 809, [typeof(EntityPair)] = 677, [typeof(Input)] = 709,
        [typeof(PlayerMatchData)] = 727, [typeof(Quest)] = 743, [typeof(Special)] = 757, [typeof(Weapon)] = 797,
        [typeof(StatData)] = 761, [typeof(Modifier)] = 719, [typeof(ProjectileData)] = 733,
        [typeof(ProjectileHitData)] = 739, [typeof(HazardHitData)] = 701,
        [typeof(GameContainer)] = 967, [typeof(EnemyWaveContainer)] = 937, [typeof(SpawnPoint)] = 1063,
        [typeof(SpawnEnemy)] = 1051, [typeof(SpawnPlayerCharacter)] = 1061, [typeof(EntityDestroyer)] = 941,
        [typeof(PlayerCharacter)] = 1019, [typeof(PlayerCharacterCharging)] = 1021,
        [typeof(AlivePlayerCharacter)] = 839, [typeof(DeadPlayerCharacter)] = 887, [typeof(Enemy)] = 919,
        [typeof(ActiveEnemy)] = 829, [typeof(DeadEnemy)] = 883, [typeof(BossEnemy)] = 857,
        [typeof(EnemySpawnOnDeath)] = 929, [typeof(Targetable)] = 1097, [typeof(Stats)] = 1091,
        [typeof(Projectile)] = 1031, [typeof(Hazard)] = 977, [typeof(CollisionDamage)] = 863, [typeof(Spell)] = 1069,
        [typeof(Stun)] = 1093, [typeof(Shield)] = 1049, [typeof(Invisibility)] = 983, [typeof(Regeneration)] = 1039,
        [typeof(Rage)] = 1033, [typeof(Star)] = 1087, [typeof(Multishot)] = 1009, [typeof(Frontshot)] = 947,
        [typeof(Diagonalshot)] = 911, [typeof(WallBounce)] = 1109, [typeof(Lifesteal)] = 991,
        [typeof(Collectable)] = 859, [typeof(Consumable)] = 877, [typeof(Pill)] = 1013, [typeof(Loot)] = 997,
        [typeof(Destructible)] = 907,
    };

    /// <summary>The element types of the frame-heap collections, written out by hand (value; key for maps).</summary>
    public static readonly IReadOnlyDictionary<(Type, string), (Type Element, Type? Key)> Collections =
        new Dictionary<(Type, string), (Type, Type?)>
        {
            // The string must equal the field's name exactly, because Write looks up each heap
            // pointer field by its owner type and Slot.Name; a missing entry throws there. Entries
            // can nest: the blackboard component's elements are BlackboardEntry values, whose own
            // pointer has the last entry.
            [(typeof(_globals_), "Queries")] = (typeof(EntityPair), null),
            [(typeof(GameContainer), "PlayersJoinedTimes")] = (typeof(FP), null),
            [(typeof(PlayerMatchData), "LootCollected")] = (typeof(uint), null),
            [(typeof(EnemyWaveContainer), "AvailableWaveLayouts")] = (typeof(int), null),
            [(typeof(Enemy), "Aggro")] = (typeof(int), typeof(EntityRef)),
            [(typeof(Enemy), "ProjectileSpawnOffsetValues")] = (typeof(FPVector3), null),
            [(typeof(EnemySpawnOnDeath), "SpawnIds")] = (typeof(uint), null),
            [(typeof(Stats), "Modifiers")] = (typeof(Modifier), null),
            [(typeof(Multishot), "NextShootTimes")] = (typeof(FP), null),
            [(typeof(Multishot), "ProjectileData")] = (typeof(ProjectileData), null),
            [(typeof(AIBlackboardComponent), "EntriesPtr")] = (typeof(BlackboardEntry), null),
            [(typeof(BlackboardEntry), "ReactiveDecoratorsPtr")] = (typeof(AssetRef), null),
        };

    /// <summary>
    /// Filled on demand by Fields and also used as its lock object.
    /// </summary>
    private static readonly Dictionary<Type, IReadOnlyList<Slot>> Layouts = [];

    /// <summary>One instance field with its byte offset, in declaration order.</summary>
    public sealed record Slot(FieldInfo Field, int Offset)
    {
        public Type Type => Field.FieldType;

        public string Name => Field.Name;
    }

    /// <summary>The instance fields of <paramref name="type"/> with their offsets, in declaration order.</summary>
    public static IReadOnlyList<Slot> Fields(Type type)
    {
        // Covers lookup, probing and insertion together, so two threads asking for the same new
        // type cannot both reach Add, which throws on a duplicate key.
        lock (Layouts)
        {
            if (!Layouts.TryGetValue(type, out var slots))
            {
                // Slots stay in the order reflection returns them and are not sorted by offset.
                // That order decides Write's output; Hash does its own sort.
                slots = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Select(f => new Slot(f, Probe(type, f)))
                    .ToList();
                Layouts.Add(type, slots);
            }

            return slots;
        }
    }

    /// <summary>The size of an unmanaged type.</summary>
    public static int SizeOf(Type type) => (int)Generic(nameof(SizeOfCore), type).Invoke(null, null)!;

    /// <summary>The value of <paramref name="type"/> held at <paramref name="offset"/>.</summary>
    public static object Read(Type type, byte[] bytes, int offset) =>
        Generic(nameof(ReadCore), type).Invoke(null, [bytes, offset])!;

    /// <summary>The bytes of a boxed unmanaged value.</summary>
    public static byte[] Bytes(object value) => (byte[])Generic(nameof(BytesCore), value.GetType()).Invoke(null, [value])!;

    /// <summary>The schema hash of a value of <paramref name="type"/> held at <paramref name="offset"/>.</summary>
    public static int Hash(Type type, byte[] bytes, int offset = 0)
    {
        // Overflow has to wrap here, whatever the project's checked setting, because the running
        // hash soon exceeds 32 bits.
        unchecked
        {
            // The prime found here is the starting value of the hash. With prime 677 and two
            // fields hashing to 1 and 2, the result is (677 * 31 + 1) * 31 + 2 = 650630; a type
            // without fields hashes to its prime.
            if (!Primes.TryGetValue(type, out var hash))
            {
                return FieldHash(type, bytes, offset);
            }

            // Ordinal order by name makes the hash independent of the field layout and of the
            // current culture.
            foreach (var slot in Fields(type).OrderBy(s => s.Name, StringComparer.Ordinal))
            {
                hash = hash * 31 + FieldHash(slot.Type, bytes, offset + slot.Offset);
            }

            return hash;
        }
    }

    /// <summary>
    /// Writes a value of <paramref name="type"/> held at <paramref name="offset"/> by the wire rules: fields in
    /// layout order by kind, collections as their count (−1 for none) and elements, fixed buffers element by element.
    /// </summary>
    public static void Write(Type type, byte[] bytes, int offset, BitStream stream, FrameBase? frame)
    {
        // Must come before the leaf test below, which would send this type to WriteValue and write
        // its raw words instead of the tag and the one member it selects.
        if (type == typeof(BlackboardValue))
        {
            WriteBlackboardValue(bytes, offset, stream);
            return;
        }

        // Types with a prime, and these four without one, are written field by field. Anything
        // else is a leaf for WriteValue.
        if (!Primes.ContainsKey(type) && type != typeof(BlackboardEntry) && type != typeof(AIBlackboardComponent)
            && type != typeof(HFSMData) && type != typeof(HFSMAgent))
        {
            WriteValue(type, bytes, offset, stream);
            return;
        }

        foreach (var slot in Fields(type))
        {
            if (slot.Type == typeof(HeapPtr))
            {
                // The pointer's own value is not written, only what it leads to. The frame may be
                // null as long as the pointers met are none, since WriteCollection returns before
                // using it.
                WriteCollection(Collections[(type, slot.Name)], bytes, offset + slot.Offset, stream, frame!);
            }
            else if (slot.Type.GetCustomAttribute<InlineArrayAttribute>() is { } inline)
            {
                // The element type is read from the buffer's first generic argument, so a buffer
                // type has to be generic. No count goes before the elements, as the length is
                // fixed by the type.
                var element = slot.Type.GetGenericArguments()[0];
                for (var i = 0; i < inline.Length; i++)
                {
                    Write(element, bytes, offset + slot.Offset + i * SizeOf(element), stream, frame);
                }
            }
            else
            {
                Write(slot.Type, bytes, offset + slot.Offset, stream, frame);
            }
        }
    }

    private static int FieldHash(Type type, byte[] bytes, int offset)
    {
        unchecked
        {
            // These are read as four raw bytes, so an enum needs a 32-bit underlying type. A heap
            // pointer hashes by its own value, which means the collection's contents do not enter
            // the hash.
            if (type.IsEnum || type == typeof(int) || type == typeof(uint) || type == typeof(PlayerRef)
                || type == typeof(HeapPtr))
            {
                return BitConverter.ToInt32(bytes, offset);
            }

            if (type == typeof(byte))
            {
                return bytes[offset];
            }

            if (type == typeof(long))
            {
                var value = BitConverter.ToInt64(bytes, offset);
                // Folds the high half onto the low half: 0x0000000100000002 gives 2 ^ 1 = 3, and
                // -1 gives 0.
                return (int)value ^ (int)(value >> 32);
            }

            if (type.GetCustomAttribute<InlineArrayAttribute>() is { } inline)
            {
                var element = type.GetGenericArguments()[0];
                // A buffer starts from 0 because it has no prime. Elements hashing to 1, 2 and 3
                // give 1, then 33, then 1026.
                var hash = 0;
                for (var i = 0; i < inline.Length; i++)
                {
                    hash = hash * 31 + FieldHash(element, bytes, offset + i * SizeOf(element));
                }

                return hash;
            }

            // Nested schema types go back through Hash with their own prime. Other types are
            // boxed, and the result is whatever their GetHashCode returns.
            return Primes.ContainsKey(type) ? Hash(type, bytes, offset) : Read(type, bytes, offset).GetHashCode();
        }
    }

    private static void WriteValue(Type type, byte[] bytes, int offset, BitStream s)
    {
        if (type.IsEnum || type == typeof(int) || type == typeof(uint) || type == typeof(PlayerRef))
        {
            var value = BitConverter.ToInt32(bytes, offset);
            s.Serialize(ref value);
        }
        else if (type == typeof(Bool32))
        {
            // Any non-zero content is written as 1, so a stored 5 and a stored 1 give the same
            // output.
            var value = BitConverter.ToInt32(bytes, offset) != 0 ? 1 : 0;
            s.Serialize(ref value);
        }
        else if (type == typeof(byte))
        {
            var value = bytes[offset];
            s.Serialize(ref value);
        }
        else if (type == typeof(EntityRef))
        {
            // Written as two 32-bit values, at offsets 0 and 4, and not as the single 64-bit word
            // the last branch would produce.
            WriteValue(typeof(int), bytes, offset, s);
            WriteValue(typeof(int), bytes, offset + 4, s);
        }
        else if (type == typeof(InputButton))
        {
            for (var i = 0; i < 3; i++)
            {
                WriteValue(typeof(Bool32), bytes, offset + i * 4, s);
            }
        }
        else if (type.Name.StartsWith("BitSet", StringComparison.Ordinal))
        {
            // No branch above handles long, so each call lands in the last branch and writes one
            // 64-bit word. A 16-byte set gives two.
            for (var i = 0; i < SizeOf(type); i += 8)
            {
                WriteValue(typeof(long), bytes, offset + i, s);
            }
        }
        else
        {
            // FP, vectors, the random generator, masks and asset references: 64-bit words in order.
            if (SizeOf(type) % 8 != 0)
            {
                // Thrown before anything of this value is written, for example for a 12-byte type.
                // A size divisible by 8 passes whatever the members are, so a new type made of
                // 32-bit values needs its own branch above.
                throw new InvalidOperationException($"No wire rule for {type.Name}.");
            }

            for (var i = 0; i < SizeOf(type); i += 8)
            {
                var value = BitConverter.ToInt64(bytes, offset + i);
                s.Serialize(ref value);
            }
        }
    }

    private static void WriteCollection((Type Element, Type? Key) kind, byte[] bytes, int offset, BitStream s,
        FrameBase frame)
    {
        var ptr = new HeapPtr(BitConverter.ToInt32(bytes, offset));
        if (ptr.IsNone)
        {
            // A count of -1 keeps a missing collection distinct from an existing empty one, which
            // writes 0.
            var none = -1;
            s.Serialize(ref none);
            return;
        }

        // Both helpers return the same array of key and value bytes, so one loop serves lists and
        // maps. DictionaryItems takes two type arguments, which Generic cannot supply.
        var items = kind.Key == null
            ? ((byte[] Key, byte[] Value)[])Generic(nameof(ListItems), kind.Element).Invoke(null, [frame, ptr])!
            : ((byte[] Key, byte[] Value)[])typeof(SchemaReference)
                .GetMethod(nameof(DictionaryItems), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(kind.Key, kind.Element).Invoke(null, [frame, ptr])!;
        var count = items.Length;
        s.Serialize(ref count);
        foreach (var (key, value) in items)
        {
            if (kind.Key != null)
            {
                // The key goes before its value. Each item was copied into its own array, hence
                // offset 0.
                Write(kind.Key, key, 0, s, frame);
            }

            // Going through Write, with the frame, lets an element hold collections of its own.
            Write(kind.Element, value, 0, s, frame);
        }
    }

    private static void WriteBlackboardValue(byte[] bytes, int offset, BitStream s)
    {
        var tag = BitConverter.ToInt32(bytes, offset);
        s.Serialize(ref tag);
        // The tag selects the single member that is written, and any other tag writes nothing
        // more. Tag 7, for instance, writes 7 and then the two integers at offsets 8 and 12 from
        // the value's start.
        Type? member = tag switch
        {
            1 => typeof(Bool32), 2 => typeof(byte), 3 => typeof(int), 4 => typeof(FP), 5 => typeof(FPVector2),
            6 => typeof(FPVector3), 7 => typeof(EntityRef), _ => null,
        };
        if (member != null)
        {
            WriteValue(member, bytes, offset + 8, s);
        }
    }

    // A field's offset: set it alone to all-ones bytes in a zeroed value and find the first byte that changed.
    /// <summary>The byte offsets of <paramref name="type"/> that none of its fields covers.</summary>
    public static List<int> BytesOutsideFields(Type type)
    {
        // Marks accumulate over the fields. For a sequential struct of a byte followed by an int,
        // bytes 0 and 4 to 7 are marked, so the result is 1, 2, 3.
        var covered = new bool[SizeOf(type)];
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var box = Activator.CreateInstance(type)!;
            field.SetValue(box, Generic(nameof(AllOnes), field.FieldType).Invoke(null, null)!);
            var bytes = Bytes(box);
            for (var i = 0; i < bytes.Length; i++)
            {
                covered[i] |= bytes[i] == 0xFF;
            }
        }

        return [.. Enumerable.Range(0, covered.Length).Where(i => !covered[i])];
    }

    private static int Probe(Type owner, FieldInfo field)
    {
        var box = Activator.CreateInstance(owner)!;
        var marker = Generic(nameof(AllOnes), field.FieldType).Invoke(null, null)!;
        // SetValue changes the boxed object in place, so the box must stay typed as object until
        // its bytes are taken.
        field.SetValue(box, marker);
        var bytes = Bytes(box);
        // The other fields are zero, so the first 0xFF byte is where this field starts: an int at
        // offset 4 fills bytes 4 to 7 and gives 4.
        var offset = Array.IndexOf(bytes, (byte)0xFF);
        return offset >= 0 ? offset : throw new InvalidOperationException($"Cannot place {owner.Name}.{field.Name}.");
    }

    /// <summary>
    /// Looks helpers up by name alone, so they must stay private, static and without overloads. An
    /// exception inside a helper reaches the caller wrapped in a TargetInvocationException.
    /// </summary>
    private static MethodInfo Generic(string name, Type type) =>
        typeof(SchemaReference).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);

    private static int SizeOfCore<T>()
        where T : unmanaged => sizeof(T);

    private static T ReadCore<T>(byte[] bytes, int offset)
        where T : unmanaged => MemoryMarshal.Read<T>(bytes.AsSpan(offset));

    /// <summary>
    /// Copies all sizeof(T) bytes, padding included, into a new array that outlives the parameter
    /// it is read from.
    /// </summary>
    private static byte[] BytesCore<T>(T value)
        where T : unmanaged => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(ref value)).ToArray();

    private static T AllOnes<T>()
        where T : unmanaged
    {
        // Builds the value from its bit pattern without running a constructor; it serves as a
        // marker for probing, not as a meaningful value.
        var bytes = new byte[sizeof(T)];
        Array.Fill(bytes, (byte)0xFF);
        return MemoryMarshal.Read<T>(bytes);
    }

    /// <summary>
    /// Keys are left empty because WriteCollection skips them for lists. The span is copied to an
    /// array first, since Select cannot run over a span.
    /// </summary>
    private static (byte[] Key, byte[] Value)[] ListItems<T>(FrameBase frame, HeapPtr ptr)
        where T : unmanaged =>
        frame.ResolveList<T>(ptr).AsSpan().ToArray().Select(v => (Array.Empty<byte>(), BytesCore(v))).ToArray();

    private static (byte[] Key, byte[] Value)[] DictionaryItems<TKey, TValue>(FrameBase frame, HeapPtr ptr)
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged
    {
        var items = new List<(byte[], byte[])>();
        // Items keep the dictionary's enumeration order, with no sorting, and that is the order in
        // which they are written.
        foreach (ref var entry in frame.ResolveDictionary<TKey, TValue>(ptr))
        {
            items.Add((BytesCore(entry.Key), BytesCore(entry.Value)));
        }

        return [.. items];
    }
}
