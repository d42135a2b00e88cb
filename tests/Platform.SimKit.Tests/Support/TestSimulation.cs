/*
 * Builds frame contexts from defaults, so that a test names only what matters to it. CreateFrame
 * goes through CreateContext and relies on the frame factory set there for its cast to TestFrame.
 * Assets and CapturingLog prepare arguments for either method.
 */
namespace Platform.SimKit.Tests.Support;

/// <summary>Builds contexts and frames over the test schema.</summary>
internal static class TestSimulation
{
    public static FrameContext CreateContext(
        IReadOnlyList<SystemBase>? systems = null,
        int entityCapacity = 64,
        int playerCount = 2,
        SimLog? log = null,
        IReadOnlyList<Type>? commands = null,
        RuntimeConfig? runtimeConfig = null,
        AssetDatabase? assets = null,
        Func<RuntimePlayer>? runtimePlayerFactory = null,
        int localPlayer = 0)
    {
        // Only the empty default is sealed here. A database passed in is used as it stands, so the
        // caller seals it, as Assets does.
        if (assets == null)
        {
            assets = new AssetDatabase();
            assets.Seal();
        }

        // Without a log, entries go to a sink that drops them, so a test that expects messages
        // must pass its own, such as CapturingLog.
        return new FrameContext(new FrameContextArgs
        {
            RuntimeConfig = runtimeConfig ?? new RuntimeConfig { Seed = 7 },
            SimulationConfig = new SimulationConfig { EntityCapacity = entityCapacity, HeapSize = 1 << 16 },
            Assets = assets,
            Systems = systems ?? [],
            FrameFactory = context => new TestFrame(context),
            PlayerCount = playerCount,
            LocalPlayers = [new PlayerRef(localPlayer)],
            CommandTypes = commands ?? [],
            Log = log ?? new SimLog { Sink = (_, _) => { } },
            RuntimePlayerFactory = runtimePlayerFactory,
        });
    }

    public static TestFrame CreateFrame(
        IReadOnlyList<SystemBase>? systems = null, SimLog? log = null, AssetDatabase? assets = null) =>
        (TestFrame)CreateContext(systems, log: log, assets: assets).CreateFrame();

    /// <summary>A sealed database of the given assets.</summary>
    public static AssetDatabase Assets(params AssetObject[] assets)
    {
        var database = new AssetDatabase();
        foreach (var asset in assets)
        {
            database.Add(asset);
        }

        database.Seal();
        return database;
    }

    /// <summary>
    /// The caller keeps the list and reads lines from it in the order they were logged.
    /// </summary>
    public static SimLog CapturingLog(List<string> lines) => new() { Sink = (level, text) => lines.Add($"{level}: {text}") };
}
