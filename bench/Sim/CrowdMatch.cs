using Platform.SimKit;
using Sim;
using Sim.Commands;
using Sim.Systems;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace Corvane.Bench.Sim;

/// <summary>
/// A Stadium match of one to five bots with its crowd grown to a given size, ready to be re-simulated. The bots
/// play a minute, then waves are sent at once until the enemies number the crowd asked for, and the bots play on
/// for two seconds so that the crowd spreads and fights before the frame is kept. Every tick's commands come from
/// one schedule: the bots' specials, and each player's emoji every second and a half; in the re-simulated ticks
/// every player also uses a special. The replay hands out commands made up front, so that a re-simulated tick
/// allocates only what the simulation does.
/// </summary>
public sealed class CrowdMatch : IDisposable
{
    /// <summary>Ticks recorded after the kept frame: enough for a rollback's re-simulation.</summary>
    public const int ReplayTicks = 16;

    private const int WarmTicks = 60 * 30;
    private const int SpreadTicks = 2 * 30;
    private const int EmojiEvery = 45;

    private static readonly GameId[] Weapons =
        [GameId.AssaultRifle, GameId.Shotgun, GameId.SniperRifle, GameId.Hammer, GameId.M60];

    private readonly SimCommand?[][] _commands;

    /// <summary>Plays the match up to its crowd of <paramref name="enemies"/> and keeps that frame.</summary>
    public CrowdMatch(int players, int enemies)
    {
        var plan = Plan(players);
        using var played = new BotMatch(plan, record: true);
        played.CommandOf = static (frame, player, turn) => Scheduled(frame.Number + 1, player, turn, int.MaxValue);
        played.Run(WarmTicks);
        Grow(played.Frame, enemies);
        played.Run(SpreadTicks);
        var snapshot = played.Snapshot();
        Tick = played.Tick;
        played.Run(ReplayTicks + 1);
        _commands = Prebuilt(played.Recording, Tick);
        Match = new BotMatch(plan, driver: BotMatch.Replay(played.Recording))
        {
            CommandOf = (frame, player, _) => CommandAt(frame.Number + 1, player),
        };
        Match.Restore(snapshot);
        Kept = Match.Keep();
        Enemies = Match.Frame.ComponentCount<Enemy>();
        Entities = Match.Frame.EntityCount;
    }

    /// <summary>The match that re-simulates from <see cref="Kept"/>.</summary>
    public BotMatch Match { get; }

    /// <summary>The kept frame.</summary>
    public FrameBase Kept { get; }

    /// <summary>The kept frame's tick.</summary>
    public int Tick { get; }

    /// <summary>Enemies alive in the kept frame.</summary>
    public int Enemies { get; }

    /// <summary>Entities in the kept frame.</summary>
    public int Entities { get; }

    /// <summary>The plan of a crowd match: the Stadium adventure, a boss that outlasts the benchmark.</summary>
    public static MatchPlan Plan(int players) =>
        MatchPlan.Adventures().First(a => a.Map == GameId.Stadium) with
        {
            Weapons = Weapons[..players], Seed = 5, BossHealthFactor = 20,
        };

    /// <summary>
    /// The command of <paramref name="player"/> on <paramref name="tick"/>: its special, else an emoji now and
    /// then; in the ticks after <paramref name="replayFrom"/> a special of every player, one after another.
    /// </summary>
    public static SimCommand? Scheduled(int tick, PlayerRef player, BotTurn turn, int replayFrom)
    {
        if (tick - replayFrom == player.Slot + 1)
        {
            return new SpecialUsedCommand { SpecialIndex = 0, AimInput = FPVector2.Right };
        }

        if (turn.ToCommand() is { } special)
        {
            return special;
        }

        return (tick + (7 * player.Slot)) % EmojiEvery == 0 ? new PlayerEmojiCommand { Emoji = GameId.EmojiLove } : null;
    }

    /// <summary>
    /// The commands of every recorded tick, made up front (index: tick, then slot), with the extra specials after
    /// <paramref name="replayFrom"/>.
    /// </summary>
    public static SimCommand?[][] Prebuilt(IReadOnlyList<BotTurn[]> recording, int replayFrom)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var commands = new SimCommand?[recording.Count][];
        for (var tick = 0; tick < recording.Count; tick++)
        {
            var turns = recording[tick];
            commands[tick] = new SimCommand?[turns.Length];
            for (var slot = 0; slot < turns.Length; slot++)
            {
                commands[tick][slot] = Scheduled(tick, new PlayerRef(slot), turns[slot], replayFrom);
            }
        }

        return commands;
    }

    /// <inheritdoc/>
    public void Dispose() => Match.Dispose();

    // Sends the map's waves at once, as the wave director would one by one, until the crowd is as large as asked.
    private static unsafe void Grow(Frame frame, int enemies)
    {
        var container = frame.GetSingletonPointer<EnemyWaveContainer>();
        while (frame.ComponentCount<Enemy>() < enemies)
        {
            EnemySpawnSystem.SpawnNextEnemyWave(frame, container);
        }
    }

    private SimCommand? CommandAt(int tick, PlayerRef player) =>
        tick < _commands.Length && player.Slot < _commands[tick].Length ? _commands[tick][player.Slot] : null;
}
