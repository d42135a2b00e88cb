using Platform.SimKit;
using Sim.Commands;
using Sim.Systems;
using Sim.TestKit.Bots;

namespace Sim.TestKit.Matches;

/// <summary>
/// A whole match on the shipped content, headless, with a bot in every player slot: the match set-up of a
/// <see cref="MatchPlan"/>, the game's 53 systems, every player joining on the first tick with the plan's loadout
/// (by default a Common, level-1 weapon and the plan's gear). Each tick the bots read the newest frame and decide their input and specials (or a given
/// driver replays recorded turns). It keeps what a test wants to know: the log, how many events of each kind were
/// raised, and, when asked, every tick's turns so that a restored snapshot can be replayed.
/// </summary>
public sealed unsafe class BotMatch : IDisposable
{
    private readonly FrameContextUser _context;
    private readonly SessionBase _session;
    private readonly Func<Frame, PlayerRef, BotTurn> _driver;
    private readonly BotTurn[] _turns;
    private readonly Dictionary<Type, int> _events = [];
    private readonly List<string> _log = [];
    private readonly List<BotTurn[]>? _recording;

    /// <summary>
    /// Sets the match up and builds its start frame. <paramref name="driver"/> decides each player's turn from
    /// the newest frame (a team of bots seeded from the plan when null); <paramref name="record"/> keeps every
    /// tick's turns.
    /// </summary>
    public BotMatch(MatchPlan plan, GameContent? content = null, Func<Frame, PlayerRef, BotTurn>? driver = null,
        bool record = false)
    {
        ArgumentNullException.ThrowIfNull(plan);
        content ??= GameContent.Shipped;
        Plan = plan;
        Config = new RuntimeConfig
        {
            Seed = plan.Seed,
            AdventureId = plan.AdventureId,
            MapId = plan.Map,
            BossId = plan.Boss,
            EnemyWaveId = plan.WaveId,
            EnemyDifficultyLevel = plan.EnemyLevel,
            BossDifficultyLevel = plan.BossLevel,
            DestructiblesToSpawnAmount = plan.Destructibles,
            MaxPillsDropPerEnemyWave = plan.PillsPerWave,
        };
        SimulationContent.FillReferences(content.Loader, content.Assets, Config);
        Config.Validate(content.Assets);
        var simulation = content.Assets.GetAsset<SimulationConfig>(Config.SimulationConfig);
        var players = plan.Players;
        _context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = Config,
            SimulationConfig = simulation,
            Assets = content.Assets,
            Systems = SystemSetup.CreateSystems(Config, simulation),
            FrameFactory = static context => new Frame((FrameContextUser)context),
            PlayerCount = players,
            LocalPlayers = [.. Enumerable.Range(0, players).Select(static slot => new PlayerRef(slot))],
            CommandTypes = [.. CommandSetup.CreateCommands(Config, simulation).Select(static c => c.GetType())],
            RuntimePlayerFactory = static () => new RuntimePlayer(),
            Log = new SimLog { Sink = (level, text) => _log.Add($"{level}: {text}") },
        });
        _session = plan.SyncTestRollback > 0
            ? new SyncTestSession(_context, plan.SyncTestRollback)
            : new LocalSession(_context);
        if (driver == null)
        {
            var team = new BotTeam(players, plan.Seed, plan.Profile);
            driver = team.Think;
        }

        _driver = driver;
        _turns = new BotTurn[players];
        _recording = record ? [] : null;
        _session.InputPoller = Poll;
        _session.EventRaised = Count;
        _session.Start();
        Stretch(plan);
        for (var slot = 0; slot < players; slot++)
        {
            var loadout = plan.Loadouts?[slot]
                ?? new BotLoadout(Common(plan.Weapons[slot]), [.. plan.Gear.Select(Common)]);
            _session.SetPlayerData(new PlayerRef(slot), new RuntimePlayer
            {
                PlayerName = $"Bot{slot}",
                Skin = GameId.Male01Avatar,
                PlayerLevel = 1,
                Weapon = loadout.Weapon,
                Gear = [.. loadout.Gear],
            });
        }
    }

    /// <summary>What the match is played on.</summary>
    public MatchPlan Plan { get; }

    /// <summary>The match set-up.</summary>
    public RuntimeConfig Config { get; }

    /// <summary>The match's frame context (system list, map config, assets).</summary>
    public FrameContextUser Context => _context;

    /// <summary>The newest verified frame.</summary>
    public Frame Frame => (Frame)_session.VerifiedFrame;

    /// <summary>The newest verified tick (0 is the start frame).</summary>
    public int Tick => _session.VerifiedFrame.Number;

    /// <summary>A copy of the match singleton.</summary>
    public GameContainer Container => Frame.GetSingleton<GameContainer>();

    /// <summary>True once the match is won or lost.</summary>
    public bool IsOver => Container.IsGameVictory || Container.IsGameOver;

    /// <summary>The simulation's log lines ("Level: text").</summary>
    public IReadOnlyList<string> Log => _log;

    /// <summary>The turns of every tick so far by tick number (index 0 unused), when the match records them.</summary>
    public IReadOnlyList<BotTurn[]> Recording =>
        _recording ?? throw new InvalidOperationException("The match does not record.");

    /// <summary>
    /// The command a player sends before a tick, from the frame it starts from and the player's turn (by default
    /// the turn's special, <see cref="BotTurn.ToCommand"/>). A benchmark hands out commands made beforehand, so
    /// that what it counts as allocated is the simulation's own.
    /// </summary>
    public Func<Frame, PlayerRef, BotTurn, SimCommand?> CommandOf { get; set; } =
        static (_, _, turn) => turn.ToCommand();

    /// <summary>Called after each tick with the new verified frame.</summary>
    public Action<Frame>? TickDone { get; set; }

    /// <summary>Called with every event of a verified frame, as the views hear it (the instance is pooled: copy what is kept).</summary>
    public Action<EventBase>? EventRaised { get; set; }

    /// <summary>How many events of class <typeparamref name="T"/> the verified frames raised.</summary>
    public int Count<T>()
        where T : EventBase => _events.GetValueOrDefault(typeof(T));

    /// <summary>A driver that replays <paramref name="turns"/> (by tick number) instead of thinking.</summary>
    public static Func<Frame, PlayerRef, BotTurn> Replay(IReadOnlyList<BotTurn[]> turns)
    {
        ArgumentNullException.ThrowIfNull(turns);
        return (frame, player) => frame.Number + 1 < turns.Count ? turns[frame.Number + 1][player.Slot] : default;
    }

    /// <summary>Simulates <paramref name="ticks"/> ticks.</summary>
    public BotMatch Run(int ticks)
    {
        for (var i = 0; i < ticks; i++)
        {
            Step();
        }

        return this;
    }

    /// <summary>Simulates until the match is over, at most <paramref name="maxTicks"/> ticks; returns those run.</summary>
    public int RunToEnd(int maxTicks)
    {
        var ticks = 0;
        while (!IsOver && ticks < maxTicks)
        {
            Step();
            ticks++;
        }

        return ticks;
    }

    /// <summary>The newest verified frame's whole state.</summary>
    public byte[] Snapshot() => Frame.SerializeState();

    /// <summary>Replaces the newest frame with a snapshot of a match of the same plan; ticking goes on from there.</summary>
    public void Restore(byte[] snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (_session is not LocalSession)
        {
            throw new InvalidOperationException("Only a plain local match restores a snapshot.");
        }

        _session.VerifiedFrame.RestoreState(snapshot);
    }

    /// <summary>A frame of this match holding a copy of the newest frame, for <see cref="Rewind"/>.</summary>
    public FrameBase Keep()
    {
        var kept = _context.CreateFrame();
        kept.CopyFrom(_session.VerifiedFrame);
        return kept;
    }

    /// <summary>Puts a kept frame back as the newest frame (a block copy, nothing checked or allocated).</summary>
    public void Rewind(FrameBase kept)
    {
        ArgumentNullException.ThrowIfNull(kept);
        if (_session is not LocalSession)
        {
            throw new InvalidOperationException("Only a plain local match rewinds.");
        }

        _session.VerifiedFrame.CopyFrom(kept);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _session.Dispose();
        _context.Dispose();
    }

    // The turns are decided before the tick, from the frame it starts from; a special's command must be queued
    // before the tick to go with its input.
    private void Step()
    {
        var frame = Frame;
        for (var slot = 0; slot < _turns.Length; slot++)
        {
            var player = new PlayerRef(slot);
            _turns[slot] = _driver(frame, player);
            if (CommandOf(frame, player, _turns[slot]) is { } command)
            {
                _session.SendCommand(player, command);
            }
        }

        if (_recording != null)
        {
            while (_recording.Count <= frame.Number + 1)
            {
                _recording.Add([]);
            }

            _recording[frame.Number + 1] = (BotTurn[])_turns.Clone();
        }

        _session.Tick();
        TickDone?.Invoke(Frame);
    }

    private bool Poll(PlayerRef player, Span<byte> input, out PlayerInputFlags flags)
    {
        flags = PlayerInputFlags.None;
        _turns[player.Slot].Input.ToBytes(input);
        return true;
    }

    private void Count(EventBase raised)
    {
        _events[raised.GetType()] = _events.GetValueOrDefault(raised.GetType()) + 1;
        EventRaised?.Invoke(raised);
    }

    private static SimEquipmentData Common(GameId item) =>
        new() { GameId = item, Rarity = ItemRarity.Common, Level = 1 };

    // A soak's longer clock and tougher boss, written into the start frame so every run and replay has them.
    private void Stretch(MatchPlan plan)
    {
        var frame = Frame;
        if (plan.TimeLimitSeconds is { } limit)
        {
            frame.GetSingletonPointer<GameContainer>()->GameTimeoutTime = frame.Time + limit;
        }

        if (plan.BossHealthFactor == 1)
        {
            return;
        }

        foreach (var (boss, _) in frame.Iterate<BossEnemy>())
        {
            var stats = frame.GetPointer<Stats>(boss);
            ref var health = ref stats->Values[(int)StatType.Health];
            health.BaseValue *= plan.BossHealthFactor;
            health.StatValue *= plan.BossHealthFactor;
            stats->CurrentHealth *= plan.BossHealthFactor;
        }
    }
}
