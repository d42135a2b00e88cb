/*
 * Pins down where an AI parameter takes its value from: its own constant, the agent's config, the
 * agent's blackboard or a function asset. All tests but the config lookup build a fresh World,
 * whose constructor makes the assets, a frame and one agent, and then resolve a parameter against
 * them. The fixed-point values differ by source, so a result tells where it came from: 2 is the
 * default, 7 the config, 5 the blackboard and 11 the function. A function source needs Setup
 * before its first Resolve, which the tests call directly or leave to Holder.Loaded.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;

namespace Sim.Tests.Ai;

public sealed unsafe class AIParamTests
{
    private static readonly FP Default = 2;

    /// <summary>
    /// The rows fix the order of the checks. Value and Func disregard the key. For the other
    /// sources an empty key gives the default, whatever the source holds. None with a key gives
    /// zero instead, so an unset source and an unset key are not the same case.
    /// </summary>
    public static TheoryData<string, AIParamSource, string, bool, int> Resolutions => new()
    {
        { "a plain value", AIParamSource.Value, "", true, 2 },
        { "a plain value ignores its key", AIParamSource.Value, "Speed", true, 2 },
        { "no source and no key gives the default", AIParamSource.None, "", true, 2 },
        { "no source with a key gives zero", AIParamSource.None, "Speed", true, 0 },
        { "a config source without key gives the default", AIParamSource.Config, "", true, 2 },
        { "a config source on an agent without config gives the default", AIParamSource.Config, "Speed", false, 2 },
        { "a config source whose key the config lacks gives the default", AIParamSource.Config, "Missing", true, 2 },
        { "a config source reads the config's entry", AIParamSource.Config, "Speed", true, 7 },
        { "a blackboard source without key gives the default", AIParamSource.Blackboard, "", true, 2 },
        { "a blackboard source reads the entry", AIParamSource.Blackboard, "Speed", true, 5 },
        { "a blackboard entry of another type reads as zero", AIParamSource.Blackboard, "Count", true, 0 },
        { "a function source runs the function", AIParamSource.Func, "", true, 11 },
        { "a function source ignores its key", AIParamSource.Func, "Speed", false, 11 },
    };

    [Theory]
    [MemberData(nameof(Resolutions))]
    public void A_fixed_point_parameter_resolves_from_its_source(
        string name, AIParamSource source, string key, bool withConfig, int expected)
    {
        var world = new World();
        var parameter = new AIParamFP
        {
            Source = source, Key = key, DefaultValue = Default, FunctionRef = new(world.Function.Guid),
        };
        // Binds FunctionRef to its function asset; without this the Func rows would throw instead
        // of giving 11. The other rows run it too, which shows that Setup accepts a parameter that
        // has no use for its function.
        parameter.Setup(world.F.AssetDatabase, world.Function, name);
        var blackboard = world.F.Get<AIBlackboardComponent>(world.E);

        var value = parameter.Resolve(world.F, &blackboard, withConfig ? world.Config : null, world.E);

        Assert.Equal((FP)expected, value);
    }

    /// <summary>
    /// The default of 9 is not among the expected results, so a silent fallback would fail every
    /// row. The 0 of the Func row is therefore what the function returned, not a missing value.
    /// </summary>
    [Theory]
    [InlineData(AIParamSource.Config, 4)]
    [InlineData(AIParamSource.Blackboard, 3)]
    [InlineData(AIParamSource.Func, 0)]
    public void An_integer_parameter_reads_the_integer_members(AIParamSource source, int expected)
    {
        var world = new World();
        var parameter = new AIParamInt
        {
            Source = source, Key = "Count", DefaultValue = 9, FunctionRef = new(world.IntFunction.Guid),
        };
        parameter.Setup(world.F.AssetDatabase, world.Function, "Count");
        var blackboard = world.F.Get<AIBlackboardComponent>(world.E);

        Assert.Equal(expected, parameter.Resolve(world.F, &blackboard, world.Config, world.E));
    }

    /// <summary>
    /// A key the blackboard layout lacks is an error, whereas a key the config lacks quietly gives
    /// the default. A change that makes the two sources alike breaks one of these tests.
    /// </summary>
    [Fact]
    public void A_blackboard_key_missing_from_the_layout_throws()
    {
        var world = new World();
        var parameter = new AIParamFP { Source = AIParamSource.Blackboard, Key = "Missing" };
        var blackboard = world.F.GetPointer<AIBlackboardComponent>(world.E);

        Assert.Throws<KeyNotFoundException>(() => parameter.Resolve(world.F, blackboard, world.Config, world.E));
    }

    [Fact]
    public void The_function_is_found_when_the_owner_loads_and_runs_on_every_resolve()
    {
        var world = new World();
        // Setup is not called in this test: Holder.Loaded does it, so the function is bound by the
        // time the owner is used.
        var owner = (Holder)world.F.AssetDatabase.FindAsset<AIAction>(world.Holder.Guid)!;

        // Null is enough for blackboard and config because a function source reads neither.
        var first = owner.Speed.Resolve(world.F, null, null, world.E);
        var second = owner.Speed.ResolveFunc(world.F, world.E);

        Assert.Equal((FP)11, first);
        Assert.Equal(first, second);
        // Exactly two calls for two resolves: loading binds the function without running it, and
        // the result is not cached between resolves.
        Assert.Equal(2, world.Function.Calls);
        Assert.Equal([world.E, world.E], world.Function.Entities);
    }

    [Fact]
    public void A_function_source_read_before_its_owner_loaded_fails_clearly()
    {
        var world = new World();
        var parameter = new AIParamFP { Source = AIParamSource.Func, FunctionRef = new(world.Function.Guid) };

        var error = Assert.Throws<InvalidOperationException>(() => parameter.Resolve(world.F, null, null, world.E));
        Assert.Contains("must call Setup", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keys compare with case and the earliest match wins: "Speed" skips "speed" (1) and stops at 2
    /// before reaching 3, while "SPEED" matches nothing and gives null rather than an exception.
    /// </summary>
    [Fact]
    public void Config_entries_are_found_by_their_first_exact_key()
    {
        var config = new AIConfig
        {
            KeyValuePairs =
            [
                new() { Key = "speed", Value = new() { FP = 1 } },
                new() { Key = "Speed", Value = new() { FP = 2 } },
                new() { Key = "Speed", Value = new() { FP = 3 } },
            ],
        };

        Assert.Equal((FP)2, config.Get("Speed")!.Value.FP);
        Assert.Null(config.Get("SPEED"));
    }

    /// <summary>One agent: blackboard Speed = 5 (FP), Count = 3 (int); config Speed = 7, Count = 4.</summary>
    private sealed class World
    {
        /// <summary>
        /// The order matters: Holder's parameter needs the Guid of the function added before it,
        /// the frame is made from the finished asset list, and the agent needs both the layout and
        /// the config.
        /// </summary>
        public World()
        {
            var graph = new TestGraph();
            Function = graph.Add(new CountingFunction());
            IntFunction = graph.Add(new DefaultAIFunctionInt());
            Holder = graph.Add(new Holder
            {
                Speed = new AIParamFP { Source = AIParamSource.Func, FunctionRef = new(Function.Guid) },
            });
            var layout = graph.Add(new AIBlackboard
            {
                Entries =
                [
                    new() { Type = AIBlackboardValueType.FP, Key = new() { Key = "Speed" } },
                    new() { Type = AIBlackboardValueType.Integer, Key = new() { Key = "Count" } },
                ],
            });
            Config = graph.Add(new AIConfig
            {
                KeyValuePairs =
                [
                    new() { Key = "Speed", Type = AIConfig.EValueType.FP, Value = new() { FP = 7 } },
                    new() { Key = "Count", Type = AIConfig.EValueType.Int, Value = new() { Integer = 4 } },
                ],
            });
            F = AiWorld.Frame(graph.Assets);
            E = AiWorld.Agent(F, layout, Config);
            // Written through the pointer so that the values land in the frame's component; tests
            // that take a copy with Get do so after this and see them.
            var blackboard = F.GetPointer<AIBlackboardComponent>(E);
            blackboard->Set(F, "Speed", (FP)5);
            blackboard->Set(F, "Count", 3);
        }

        public CountingFunction Function { get; }

        public DefaultAIFunctionInt IntFunction { get; }

        public Holder Holder { get; }

        public AIConfig Config { get; }

        public Frame F { get; }

        public EntityRef E { get; }
    }

    private sealed class CountingFunction : AIFunctionFP
    {
        public int Calls { get; private set; }

        public List<EntityRef> Entities { get; } = [];

        public override FP Execute(Frame f, EntityRef e)
        {
            Calls++;
            Entities.Add(e);
            return 11;
        }
    }

    private sealed class Holder : AIAction
    {
        public AIParamFP Speed { get; init; } = new();

        /// <summary>
        /// Binds the parameter under its own property name as soon as the asset loads, which is
        /// what lets the owner test resolve Speed without further preparation.
        /// </summary>
        public override void Loaded(AssetDatabase database)
        {
            base.Loaded(database);
            Speed.Setup(database, this, nameof(Speed));
        }

        public override void Update(Frame f, EntityRef e)
        {
        }
    }
}
