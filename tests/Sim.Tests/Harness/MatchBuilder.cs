using Platform.SimKit;
using Sim.Commands;
using Sim.Systems;

namespace Sim.Tests.Harness;

/// <summary>
/// Builds a headless match for rule tests: the game's system list over <see cref="MatchContent"/>, a test map of
/// spawn points (placed entities the kit's entity-prototype system creates), a fixed seed, scripted inputs, commands, player data and absences by tick, and scripted steps
/// that run at a chosen place of the system list. <see cref="Start"/> returns the running match.
/// </summary>
public sealed class MatchBuilder
{
    private readonly MatchContent _content = new();
    private readonly List<Action<Frame>> _startSteps = [];
    private readonly List<(int Tick, Type? Before, Action<Frame> Step)> _steps = [];
    private readonly List<(int Tick, PlayerRef Player, SimCommand Command)> _commands = [];
    private readonly List<(int Tick, PlayerRef Player, RuntimePlayer Data)> _playerData = [];
    private readonly List<(PlayerRef Player, int From, int To)> _absences = [];
    private Func<int, PlayerRef, Input> _input = static (_, _) => default;
    private int _players = 1;
    private int _seed = 1;
    private readonly List<SystemBase> _testSystems = [];
    private readonly List<Exception> _failures = [];
    private int _syncTestRollback;
    private readonly List<Action<RuntimeConfig>> _setUp = [];

    /// <summary>Players in the match, all on this device (1 to 5; default 1).</summary>
    public MatchBuilder Players(int count)
    {
        _players = count;
        return this;
    }

    /// <summary>The seed of the frame's random generator (default 1).</summary>
    public MatchBuilder Seed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>Changes the match set-up (difficulty levels, map id, …) before the match is built.</summary>
    public MatchBuilder SetUp(Action<RuntimeConfig> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        _setUp.Add(edit);
        return this;
    }

    /// <summary>Changes the content (configs, kit settings) before the match is built.</summary>
    public MatchBuilder Content(Action<MatchContent> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit(_content);
        return this;
    }

    /// <summary>Places a spawn point on the test map (see <see cref="MatchContent.SpawnPoints"/> for the default ones).</summary>
    public MatchBuilder SpawnPoint(uint id, FPVector3 position)
    {
        _content.SpawnPoints.Add((id, position));
        return this;
    }

    /// <summary>Every player's input for every tick (default: no input).</summary>
    public MatchBuilder Input(Func<int, PlayerRef, Input> input)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        return this;
    }

    /// <summary>Sends a player's command so that it is executed on tick <paramref name="tick"/>.</summary>
    public MatchBuilder Command(int tick, PlayerRef player, SimCommand command)
    {
        _commands.Add((tick, player, command ?? throw new ArgumentNullException(nameof(command))));
        return this;
    }

    /// <summary>Sends a player's start data, arriving on tick <paramref name="tick"/> (default: the content's record).</summary>
    public MatchBuilder PlayerData(int tick, PlayerRef player, RuntimePlayer? data = null)
    {
        _playerData.Add((tick, player, data ?? MatchContent.DefaultPlayer(player)));
        return this;
    }

    /// <summary>Flags a player as not present from tick <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    public MatchBuilder Absent(PlayerRef player, int from, int to)
    {
        _absences.Add((player, from, to));
        return this;
    }

    /// <summary>A step on the start frame, after every system has been initialised.</summary>
    public MatchBuilder OnStart(Action<Frame> step)
    {
        _startSteps.Add(step ?? throw new ArgumentNullException(nameof(step)));
        return this;
    }

    /// <summary>A step at the start of tick <paramref name="tick"/>, before every system's update.</summary>
    public MatchBuilder At(int tick, Action<Frame> step)
    {
        _steps.Add((tick, null, step ?? throw new ArgumentNullException(nameof(step))));
        return this;
    }

    /// <summary>A step on tick <paramref name="tick"/>, right before <typeparamref name="TSystem"/>'s update.</summary>
    public MatchBuilder At<TSystem>(int tick, Action<Frame> step)
        where TSystem : SystemBase
    {
        _steps.Add((tick, typeof(TSystem), step ?? throw new ArgumentNullException(nameof(step))));
        return this;
    }

    /// <summary>A test system of the caller's (a signal probe, say), added after the game's systems.</summary>
    public MatchBuilder With(SystemBase system)
    {
        _testSystems.Add(system ?? throw new ArgumentNullException(nameof(system)));
        return this;
    }

    /// <summary>
    /// Runs the match in the kit's sync-test session, which re-simulates the last <paramref name="rollbackTicks"/>
    /// ticks after each tick and fails on any checksum difference. Prediction and restore are then not available.
    /// </summary>
    public MatchBuilder SyncTest(int rollbackTicks = 3)
    {
        _syncTestRollback = rollbackTicks;
        return this;
    }

    /// <summary>Plays the match for <paramref name="ticks"/> ticks and hands back every tick's checksum.</summary>
    public IReadOnlyList<ulong> Checksums(int ticks)
    {
        using var match = Start().Run(ticks);
        return match.Checksums;
    }

    /// <summary>Builds the match and its start frame (every system initialised).</summary>
    public HeadlessMatch Start()
    {
        var assets = _content.BuildAssets();
        var config = MatchContent.BuildConfig(_seed);
        foreach (var edit in _setUp)
        {
            edit(config);
        }

        config.Validate(assets);
        var simulationConfig = assets.GetAsset<SimulationConfig>(config.SimulationConfig);
        var log = new List<string>();
        var context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = simulationConfig,
            Assets = assets,
            Systems = BuildSystems(config, simulationConfig),
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = _players,
            LocalPlayers = [.. Enumerable.Range(0, _players).Select(static slot => new PlayerRef(slot))],
            CommandTypes = [.. CommandSetup.CreateCommands(config, simulationConfig).Select(static c => c.GetType())],
            RuntimePlayerFactory = static () => new RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => log.Add($"{level}: {text}") },
        });
        SessionBase session = _syncTestRollback > 0
            ? new SyncTestSession(context, _syncTestRollback)
            : new HarnessSession(context, IsAbsent);
        return new HeadlessMatch(context, session, log, _failures, _input, [.. _commands], [.. _playerData]);
    }

    private bool IsAbsent(int tick, PlayerRef player) =>
        _absences.Exists(a => a.Player == player && a.From <= tick && tick <= a.To);

    private List<SystemBase> BuildSystems(RuntimeConfig config, SimulationConfig simulationConfig)
    {
        var systems = SystemSetup.CreateSystems(config, simulationConfig).ToList<SystemBase>();
        var first = new ScriptSystem(_failures);

        var before = new Dictionary<Type, ScriptSystem>();
        foreach (var (tick, type, step) in _steps)
        {
            if (type == null)
            {
                first.Add(tick, step);
                continue;
            }

            if (!before.TryGetValue(type, out var script))
            {
                var index = systems.FindIndex(s => s.GetType() == type);
                if (index < 0)
                {
                    throw new InvalidOperationException($"{type.Name} is not in the system list.");
                }

                script = new ScriptSystem(_failures);
                systems.Insert(index, script);
                before.Add(type, script);
            }

            script.Add(tick, step);
        }

        var last = new ScriptSystem(_failures);
        foreach (var step in _startSteps)
        {
            last.AddStart(step);
        }

        systems.Insert(0, first);
        systems.AddRange(_testSystems);
        systems.Add(last);
        return systems;
    }
}
