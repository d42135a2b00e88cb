/*
 * Holds the generated schema structs against SchemaReference, which states their fields, sizes,
 * hashes and wire form separately. Most theories pick their types by reflection, fill them with
 * seeded random bytes and compare the generated result with the reference. Others pin hash primes
 * and sizes as plain numbers, check what TypeRegistry records, and look for bytes that no field
 * covers. A new schema type has to be entered in the reference or the coverage test fails.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.SimKit;
using Platform.SimKit.Serialization;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed unsafe class SchemaTypeTests
{
    /// <summary>
    /// These types hash by formulas of their own and have no entry in Primes, so they are added
    /// wherever the full set of schema types is needed.
    /// </summary>
    private static readonly Type[] AiTypes =
        [typeof(HFSMData), typeof(HFSMAgent), typeof(BlackboardEntry), typeof(AIBlackboardComponent)];

    public static TheoryData<Type> HashedTypes => new(SchemaReference.Primes.Keys.OrderBy(t => t.Name));

    // Every registered type with fields, kit and schema alike, and every struct inside one, down to the kit's values.
    public static TheoryData<Type> FrameStateTypes => new(FrameState().OrderBy(t => t.FullName, StringComparer.Ordinal));

    public static TheoryData<Type> SerializedTypes => new(SchemaReference.Primes.Keys.Concat(AiTypes)
        .Where(t => SerializeMethod(t) != null)
        .OrderBy(t => t.Name));

    [Fact]
    public void The_reference_covers_every_generated_schema_type()
    {
        // A SIZE field in the Sim namespace marks a type as generated. Asset references, bit sets
        // and BlackboardValue have one too but are left out, as the reference list does not name
        // them.
        var generated = typeof(Frame).Assembly.GetTypes()
            .Where(t => t.IsValueType && t.Namespace == "Sim" && t.GetField("SIZE") != null && !t.Name.StartsWith("AssetRef")
                && !t.Name.StartsWith("BitSet", StringComparison.Ordinal) && t != typeof(BlackboardValue))
            .ToHashSet();

        // The right side is not made distinct, so a type listed in both Primes and AiTypes fails
        // here just like a missing one.
        Assert.Equal(generated.OrderBy(t => t.Name), SchemaReference.Primes.Keys.Concat(AiTypes).OrderBy(t => t.Name));
    }

    [Theory]
    [MemberData(nameof(HashedTypes))]
    public void Generated_hashes_follow_the_hash_rule(Type type)
    {
        var random = new Random(type.Name.Length * 7919);
        for (var round = 0; round < 25; round++)
        {
            var bytes = new byte[SchemaReference.SizeOf(type)];
            random.NextBytes(bytes);

            // Both sides start from the same bytes: the reference computes the hash from the raw
            // layout, and the generated method works on the struct read from them.
            Assert.Equal(SchemaReference.Hash(type, bytes), SchemaReference.Read(type, bytes, 0).GetHashCode());
        }
    }

    [Fact]
    public void The_state_machine_types_hash_by_their_own_formulas()
    {
        var random = new Random(5);
        for (var round = 0; round < 25; round++)
        {
            var data = Random<HFSMData>(random);
            var times = 0;
            // The eight times are folded into one number first, starting from 0, and enter the
            // hash below as a single term.
            for (var i = 0; i < 8; i++)
            {
                times = unchecked(times * 31 + data.Times[i].GetHashCode());
            }

            Assert.Equal(
                unchecked((((data.CurrentState.GetHashCode() * 31 + data.Root.GetHashCode()) * 31
                    + data.Time.GetHashCode()) * 31 + times) + 638153011),
                data.GetHashCode());

            var agent = Random<HFSMAgent>(random);
            Assert.Equal(unchecked(agent.Data.GetHashCode() + agent.Config.GetHashCode() * 31 + 933131),
                agent.GetHashCode());

            var board = Random<AIBlackboardComponent>(random);
            // The pointer's offset is hashed and not the entries behind it, so a random pointer
            // does no harm here and no frame is needed.
            Assert.Equal(unchecked(board.EntriesPtr.Offset + board.Board.GetHashCode() * 31 + 862978),
                board.GetHashCode());

            var entry = Random<BlackboardEntry>(random);
            Assert.Equal(unchecked(entry.Value.GetHashCode() + entry.ReactiveDecoratorsPtr.Offset * 31 + 646753),
                entry.GetHashCode());
        }
    }

    [Theory]
    [InlineData(typeof(EntityDestroyer), 941)]
    [InlineData(typeof(AlivePlayerCharacter), 839)]
    [InlineData(typeof(ActiveEnemy), 829)]
    [InlineData(typeof(DeadEnemy), 883)]
    [InlineData(typeof(Shield), 1049)]
    [InlineData(typeof(Invisibility), 983)]
    [InlineData(typeof(Regeneration), 1039)]
    public void Tags_hash_to_their_prime_and_write_nothing(Type type, int prime)
    {
        var value = Activator.CreateInstance(type)!;
        Assert.Equal(prime, value.GetHashCode());

        var frame = TestMatch.Frame();
        var stream = BitStream.ForWriting(16);
        var bytes = new byte[4];
        fixed (byte* p = bytes)
        {
            SerializeMethod(type)!.Invoke(null, [Pointer.Box(p, typeof(void*)), new FrameStateSerializer(frame, stream)]);
        }

        // A tag's memory is 4 bytes long, yet its serialiser must leave the stream where it was.
        Assert.Equal(0, stream.Position);
    }

    [Theory]
    [MemberData(nameof(SerializedTypes))]
    public void Serialisers_write_the_fields_in_layout_order_and_read_them_back(Type type)
    {
        var context = TestMatch.Context();
        var source = (Frame)context.CreateFrame();
        var random = new Random(type.Name.Length * 104729);
        for (var round = 0; round < 10; round++)
        {
            var value = new byte[SchemaReference.SizeOf(type)];
            random.NextBytes(value);
            // The value is prepared against the source frame, and both the generated and the
            // reference serialiser must then use that same frame.
            TestValues.Fix(type, value, 0, source, random, depth: 0);

            var written = SerializeGenerated(type, value, source, writing: true);
            var expected = BitStream.ForWriting(1 << 16);
            SchemaReference.Write(type, value, 0, expected, source);
            Assert.Equal(expected.ToArray(), written);

            var target = (Frame)context.CreateFrame();
            var read = new byte[value.Length];
            SerializeGenerated(type, read, target, writing: false, written);
            // The value read back is written again and the streams are compared, not the raw
            // structs, because a list pointer may have another offset in the target frame's heap
            // while its content is the same.
            Assert.Equal(written, SerializeGenerated(type, read, target, writing: true));
        }
    }

    [Fact]
    public void Registered_sizes_are_the_real_sizes_of_every_schema_type()
    {
        var registry = new TypeRegistry();

        // Only types from the schema's own assembly are checked here; the registry also holds
        // types from elsewhere.
        foreach (var (type, size) in registry.Types.Where(pair => pair.Key.Assembly == typeof(Frame).Assembly))
        {
            Assert.True(SchemaReference.SizeOf(type) == size, $"{type.Name}: registered {size}, real {SchemaReference.SizeOf(type)}");
        }
    }

    /// <summary>
    /// The sizes are literals, so a changed layout fails even if the registered size moved along
    /// with it. They also depend on each other: the five player records of 84 bytes take 420 of
    /// GameContainer's 496.
    /// </summary>
    [Theory]
    [InlineData(typeof(GameContainer), 496)]
    [InlineData(typeof(PlayerMatchData), 84)]
    [InlineData(typeof(PlayerCharacter), 304)]
    [InlineData(typeof(Weapon), 260)]
    [InlineData(typeof(Special), 84)]
    [InlineData(typeof(Enemy), 124)]
    [InlineData(typeof(ProjectileData), 184)]
    [InlineData(typeof(Input), 16)]
    [InlineData(typeof(HFSMAgent), 96)]
    [InlineData(typeof(HFSMData), 88)]
    [InlineData(typeof(BlackboardEntry), 36)]
    [InlineData(typeof(BlackboardValue), 32)]
    [InlineData(typeof(AIBlackboardComponent), 12)]
    [InlineData(typeof(Stats), 112)]
    [InlineData(typeof(EntityDestroyer), 4)]
    [InlineData(typeof(BossEnemy), 12)]
    [InlineData(typeof(BitSet256), 32)]
    public void Layouts_have_the_documented_sizes(Type type, int size) => Assert.Equal(size, SchemaReference.SizeOf(type));

    // A byte no field covers keeps whatever the stack held when a value was built (a constructor need not clear
    // it), and the frame copies it into its state: the checksums of two processes then differ on the same match.
    [Theory]
    [MemberData(nameof(FrameStateTypes))]
    public void Every_byte_of_a_frame_state_value_belongs_to_a_field(Type type)
    {
        var uncovered = SchemaReference.BytesOutsideFields(type);

        Assert.True(uncovered.Count == 0, $"{type.Name}: bytes {string.Join(", ", uncovered)} belong to no field.");
    }

    [Fact]
    public void The_first_registration_of_a_type_wins()
    {
        var registry = new TypeRegistry();

        // The registry's constructor has already recorded Stats with 112, so the 999 must be
        // ignored. The test class is new to it, and its 3 is kept as given.
        registry.Register(typeof(Stats), 999);
        registry.Register(typeof(SchemaTypeTests), 3);

        Assert.Equal(112, registry.Types[typeof(Stats)]);
        Assert.Equal(3, registry.Types[typeof(SchemaTypeTests)]);
        Assert.Equal(4, registry.Types[typeof(GameId)]);
        Assert.Equal(8, registry.Types[typeof(AssetRefWanderAction)]);
    }

    /// <summary>
    /// Collects the struct types reachable from the registered ones. It keeps a stack of types
    /// still to visit, and pushes the struct-typed fields of each; enums and primitives are left
    /// out because they contain no further fields to look at.
    /// </summary>
    private static HashSet<Type> FrameState()
    {
        var found = new HashSet<Type>();
        var pending = new Stack<Type>(new TypeRegistry().Types.Keys.Where(t => t.IsValueType && !t.IsEnum && !t.IsPrimitive));
        while (pending.TryPop(out var type))
        {
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            // An inline array or a fixed buffer repeats its element, which is looked at on its own.
            var repeats = type.IsDefined(typeof(InlineArrayAttribute)) || type.IsDefined(typeof(UnsafeValueTypeAttribute));
            // A repeating type passes without being added to the result, so only its element is
            // reported. For other types Add returns false on a second visit, which stops the same
            // fields from being walked again.
            if (fields.Length == 0 || !(repeats || found.Add(type)))
            {
                continue;
            }

            foreach (var field in fields.Where(f => f.FieldType is { IsValueType: true, IsEnum: false, IsPrimitive: false }))
            {
                pending.Push(field.FieldType);
            }
        }

        return found;
    }

    private static T Random<T>(Random random)
        where T : unmanaged
    {
        var bytes = new byte[sizeof(T)];
        random.NextBytes(bytes);
        // The bytes are taken as the struct directly, without a constructor, so pointers and
        // references hold arbitrary numbers; use it only where nothing follows them.
        return MemoryMarshal.Read<T>(bytes);
    }

    /// <summary>
    /// The exact parameter types pick the static overload. The result is null for a type without
    /// one, and SerializedTypes filters on that, so the theory can call it without a check.
    /// </summary>
    private static MethodInfo? SerializeMethod(Type type) =>
        type.GetMethod("Serialize", BindingFlags.Public | BindingFlags.Static, [typeof(void*), typeof(FrameSerializer)]);

    /// <summary>
    /// One generated method serves both directions, and the stream decides which. When reading,
    /// input is required and value is the output, filled through the pinned pointer.
    /// </summary>
    private static byte[] SerializeGenerated(Type type, byte[] value, Frame frame, bool writing, byte[]? input = null)
    {
        var stream = writing ? BitStream.ForWriting(1 << 16) : BitStream.ForReading(input!);
        fixed (byte* p = value)
        {
            SerializeMethod(type)!.Invoke(null, [Pointer.Box(p, typeof(void*)), new FrameStateSerializer(frame, stream)]);
        }

        if (!writing)
        {
            // Bytes left over mean that the reader took fewer than the writer produced, which a
            // comparison of the fields alone might not show.
            Assert.Equal(0, stream.Remaining);
        }

        return stream.ToArray();
    }
}
