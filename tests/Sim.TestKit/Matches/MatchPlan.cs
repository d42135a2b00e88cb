using System.Text.Json;
using Platform.SimKit;
using Sim.TestKit.Bots;

namespace Sim.TestKit.Matches;

/// <summary>
/// What a headless bot match is played on: an adventure's map, boss, waves and difficulty levels, the seed, the
/// weapon of each player (one bot each) and the kind of session. A soak can stretch the match clock and
/// toughen the boss so that the fight goes on for as long as it is meant to run.
/// </summary>
public sealed record MatchPlan
{
    /// <summary>The map played on.</summary>
    public GameId Map { get; init; } = GameId.Stadium;

    /// <summary>The boss of the match.</summary>
    public GameId Boss { get; init; } = GameId.BossAngrymanAi;

    /// <summary>The wave sequence (a wave config's id).</summary>
    public int WaveId { get; init; } = 1;

    /// <summary>Difficulty level of every enemy but the boss.</summary>
    public int EnemyLevel { get; init; } = 1;

    /// <summary>Difficulty level of the boss.</summary>
    public int BossLevel { get; init; } = 1;

    /// <summary>Barrels placed at the start.</summary>
    public int Destructibles { get; init; }

    /// <summary>Most pills a wave's enemies drop.</summary>
    public int PillsPerWave { get; init; }

    /// <summary>The adventure the match belongs to.</summary>
    public int AdventureId { get; init; }

    /// <summary>The match's seed; the bots' seeds are drawn from it too.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>One weapon per player; every player is a bot on this machine.</summary>
    public IReadOnlyList<GameId> Weapons { get; init; } = [GameId.AssaultRifle];

    /// <summary>The gear every player wears, each piece Common and level 1 (none by default).</summary>
    public IReadOnlyList<GameId> Gear { get; init; } = [];

    /// <summary>
    /// When set, one loadout per player (items of any rarity and level) in place of <see cref="Weapons"/> and
    /// <see cref="Gear"/>.
    /// </summary>
    public IReadOnlyList<BotLoadout>? Loadouts { get; init; }

    /// <summary>How many players the match has.</summary>
    public int Players => Loadouts?.Count ?? Weapons.Count;

    /// <summary>Who plays the bots' slots.</summary>
    public BotProfile Profile { get; init; }

    /// <summary>Ticks a sync-test session rolls back and re-simulates each tick; 0 plays a plain local session.</summary>
    public int SyncTestRollback { get; init; }

    /// <summary>When set, the match clock runs this long instead of the game config's limit.</summary>
    public FP? TimeLimitSeconds { get; init; }

    /// <summary>The boss's health is multiplied by this (1 leaves it as tuned).</summary>
    public int BossHealthFactor { get; init; } = 1;

    /// <summary>The plan of every shipped adventure, in the meta-game's adventure table's order.</summary>
    public static IReadOnlyList<MatchPlan> Adventures(string? contentRoot = null)
    {
        var path = Path.Combine(contentRoot ?? GameContent.FindRoot(), "metagame", "AdventureConfigs.json");
        using var table = JsonDocument.Parse(File.ReadAllText(path),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return
        [
            .. table.RootElement.GetProperty("Configs").EnumerateArray().Select(adventure => new MatchPlan
            {
                AdventureId = adventure.GetProperty("Id").GetInt32(),
                Map = Enum.Parse<GameId>(adventure.GetProperty("Map").GetString()!),
                Boss = Enum.Parse<GameId>(adventure.GetProperty("Boss").GetString()!),
                WaveId = adventure.GetProperty("WaveId").GetInt32(),
                EnemyLevel = adventure.GetProperty("EnemiesDifficulty").GetInt32(),
                BossLevel = adventure.GetProperty("BossDifficulty").GetInt32(),
                Destructibles = adventure.GetProperty("DestructiblesAmount").GetInt32(),
                PillsPerWave = adventure.GetProperty("MaxPillsDropPerEnemyWave").GetInt32(),
            }),
        ];
    }
}
