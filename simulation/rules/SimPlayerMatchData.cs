using Platform.SimKit;

namespace Sim;

/// <summary>
/// A plain copy of one player's match statistics that no longer depends on the frame: the local-player-left event
/// carries one, and the front end builds one per player at the end of a match for the results and the rewards. The
/// meter score is not part of it.
/// </summary>
public struct SimPlayerMatchData
{
    /// <summary>The player's slot.</summary>
    public PlayerRef PlayerId;

    /// <summary>The player's level from its start data.</summary>
    public uint PlayerLevel;

    /// <summary>Match time at which the player's record was initialised.</summary>
    public FP StartTime;

    /// <summary>The adventure of the match, from the match set-up.</summary>
    public int AdventureId;

    /// <summary>The loot bucket ids the player collected, in pick-up order (a copy of the frame's list).</summary>
    public List<uint> LootCollected;

    /// <summary>Health pills picked up.</summary>
    public uint HealthPillsCollectedCount;

    /// <summary>Speed pills picked up.</summary>
    public uint SpeedPillsCollectedCount;

    /// <summary>Damage pills picked up.</summary>
    public uint DamagePillsCollectedCount;

    /// <summary>Non-boss enemies killed by anyone while the player was present.</summary>
    public uint EnemiesKilledCount;

    /// <summary>Bosses killed while the player was present.</summary>
    public uint BossesKilledCount;

    /// <summary>Enemies killed by the player's own attacks.</summary>
    public uint LocalEnemiesKilledCount;

    /// <summary>Health the player removed from others.</summary>
    public uint DamageDone;

    /// <summary>Health the player gave to others.</summary>
    public uint HealingDone;

    /// <summary>Health the player lost.</summary>
    public uint DamageReceived;

    /// <summary>Health the player gained.</summary>
    public uint HealingReceived;

    /// <summary>Times the player died.</summary>
    public uint DeathCount;

    /// <summary>Team-mates the player revived.</summary>
    public uint RevivedOthersCount;

    /// <summary>Times the player was revived.</summary>
    public uint WasRevivedCount;

    /// <summary>Special abilities used; the simulation never counts them, so this stays 0.</summary>
    public uint SpecialUsedCount;

    /// <summary>The player whose attack killed the boss.</summary>
    public PlayerRef PlayerKilledBoss;

    /// <summary>Copies <paramref name="data"/> out of <paramref name="frame"/>, its loot list included.</summary>
    public SimPlayerMatchData(Frame frame, in PlayerMatchData data)
    {
        ArgumentNullException.ThrowIfNull(frame);
        PlayerId = data.Player;
        PlayerLevel = data.PlayerLevel;
        StartTime = data.StartTime;
        AdventureId = frame.RuntimeConfig.AdventureId;
        HealthPillsCollectedCount = data.HealthPillsCollectedCount;
        SpeedPillsCollectedCount = data.SpeedPillsCollectedCount;
        DamagePillsCollectedCount = data.DamagePillsCollectedCount;
        EnemiesKilledCount = data.EnemiesKilledCount;
        BossesKilledCount = data.BossesKilledCount;
        LocalEnemiesKilledCount = data.LocalEnemiesKilledCount;
        DamageDone = data.DamageDone;
        HealingDone = data.HealingDone;
        DamageReceived = data.DamageReceived;
        HealingReceived = data.HealingReceived;
        DeathCount = data.DeathCount;
        RevivedOthersCount = data.RevivedOthersCount;
        WasRevivedCount = data.WasRevivedCount;
        SpecialUsedCount = data.SpecialUsedCount;
        PlayerKilledBoss = data.PlayerKilledBoss;
        if (frame.TryResolveList<uint>(data.LootCollected, out var loot))
        {
            LootCollected = new List<uint>(loot.Count);
            LootCollected.AddRange(loot.AsSpan());
        }
        else
        {
            LootCollected = [];
        }
    }

    /// <summary>The count of the pill kind <paramref name="pillId"/> (DamagePill, SpeedPill or HealthPill).</summary>
    public readonly uint GetPillCollectedCount(GameId pillId) => pillId switch
    {
        GameId.DamagePill => DamagePillsCollectedCount,
        GameId.SpeedPill => SpeedPillsCollectedCount,
        GameId.HealthPill => HealthPillsCollectedCount,
        _ => throw new ArgumentException($"The {pillId} id is not a valid pill ID.", nameof(pillId)),
    };
}
