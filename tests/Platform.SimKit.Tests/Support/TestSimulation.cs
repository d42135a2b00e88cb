using Platform.SimKit;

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
        RuntimeConfig? runtimeConfig = null)
    {
        var assets = new AssetDatabase();
        assets.Seal();
        return new FrameContext(new FrameContextArgs
        {
            RuntimeConfig = runtimeConfig ?? new RuntimeConfig { Seed = 7 },
            SimulationConfig = new SimulationConfig { EntityCapacity = entityCapacity, HeapSize = 1 << 16 },
            Assets = assets,
            Systems = systems ?? [],
            FrameFactory = context => new TestFrame(context),
            PlayerCount = playerCount,
            LocalPlayers = [new PlayerRef(0)],
            CommandTypes = commands ?? [],
            Log = log ?? new SimLog { Sink = (_, _) => { } },
        });
    }

    public static TestFrame CreateFrame(IReadOnlyList<SystemBase>? systems = null, SimLog? log = null) =>
        (TestFrame)CreateContext(systems, log: log).CreateFrame();

    public static SimLog CapturingLog(List<string> lines) => new() { Sink = (level, text) => lines.Add($"{level}: {text}") };
}
