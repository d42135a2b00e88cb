/*
 * Assembles a FrameContextUser for tests that script their own simulation on the game's Frame
 * type. Context sets the process's layer table, fills and seals a fresh asset database, then
 * passes it on with the config, the systems and the local players. The test views go into each
 * database it builds, so a script can name them without further set-up.
 */
using Platform.SimKit;
using Sim;
using Sim.Commands;

namespace Platform.SimView.Tests.Support;

/// <summary>Builds the context of a scripted simulation on the game's frame: the script alone, or with the map's placements first.</summary>
internal static class ScriptedGame
{
    public const long SimulationConfigGuid = 0x5349564700000001;

    /// <summary>
    /// A negative localPlayers makes each player local; players 2 with localPlayers 1 leaves just
    /// slot 0 local, and 0 leaves none.
    /// </summary>
    public static FrameContextUser Context(Script script, int tickRate = 30, int players = 1, int localPlayers = -1,
        AssetObject? map = null, List<string>? log = null)
    {
        TestContent.InitializeLayers();
        var simulation = new SimulationConfig
        {
            Guid = SimulationConfigGuid, TickRate = tickRate, EntityCapacity = 64, HeapSize = 1 << 16,
        };
        var assets = new AssetDatabase();
        assets.Add(simulation);
        foreach (var view in TestViews.Assets())
        {
            assets.Add(view);
        }

        if (map != null)
        {
            assets.Add(map);
        }

        assets.Seal();
        var config = new Sim.RuntimeConfig { Seed = 3, SimulationConfig = simulation.Ref, Map = map?.Ref ?? default };
        // The placing system is listed ahead of the script, whose steps may look up placed
        // entities.
        List<SystemBase> systems = map != null ? [new EntityPrototypeSystem(), script] : [script];
        return new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = simulation,
            Assets = assets,
            Systems = systems,
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = players,
            LocalPlayers = [.. Enumerable.Range(0, localPlayers < 0 ? players : localPlayers).Select(static s => new PlayerRef(s))],
            CommandTypes = [typeof(PlayerEmojiCommand), typeof(PlayerQuitCommand)],
            RuntimePlayerFactory = static () => new Sim.RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => log?.Add($"{level}: {text}") },
        });
    }
}
