using Platform.SimKit;
using Sim.Tests.Support;

namespace Sim.Tests.Ai.Support;

/// <summary>Frames of the test match whose asset database also holds a test's AI assets.</summary>
internal static class AiWorld
{
    public static FrameContextUser Context(
        IEnumerable<AssetObject> aiAssets, IReadOnlyList<SystemBase>? systems = null, SimLog? log = null,
        int? seed = null)
    {
        var assets = new AssetDatabase();
        foreach (var asset in TestMatch.AllAssets().Concat(aiAssets))
        {
            assets.Add(asset);
        }

        assets.Seal();
        return new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = WithSeed(TestMatch.Config(), seed),
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(TestMatch.SimulationConfigGuid)),
            Assets = assets,
            Systems = systems ?? [],
            FrameFactory = context => new Frame((FrameContextUser)context),
            LocalPlayers = [new PlayerRef(0)],
            Log = log ?? new SimLog { Sink = (_, _) => { } },
        });
    }

    public static Frame Frame(IEnumerable<AssetObject> aiAssets, SimLog? log = null) =>
        (Frame)Context(aiAssets, log: log).CreateFrame();

    /// <summary>
    /// An agent as the spawning rules make one: its blackboard (when a layout is given) initialised and added,
    /// then an empty <see cref="HFSMAgent"/> naming <paramref name="config"/>.
    /// </summary>
    public static EntityRef Agent(Frame f, AIBlackboard? layout = null, AIConfig? config = null)
    {
        var e = f.Create();
        if (layout != null)
        {
            var blackboard = default(AIBlackboardComponent);
            blackboard.InitializeBlackboardComponent(f, layout);
            f.Add(e, blackboard);
        }

        f.Add(e, new HFSMAgent { Config = new AssetRefAIConfig(config?.Guid ?? 0) });
        return e;
    }

    private static RuntimeConfig WithSeed(RuntimeConfig config, int? seed)
    {
        config.Seed = seed ?? config.Seed;
        return config;
    }
}
