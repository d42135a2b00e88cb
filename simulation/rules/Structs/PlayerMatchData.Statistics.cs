using Platform.SimKit;

namespace Sim;

public partial struct PlayerMatchData
{
    /// <summary>
    /// Starts the record of a player who joins: its slot, level and start time, and an empty loot list. Call it on
    /// a zeroed record; the counters keep their zeros.
    /// </summary>
    public void Init(Frame frame, PlayerRef player, uint playerLevel)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Player = player;
        PlayerLevel = playerLevel;
        StartTime = frame.Time;
        LootCollected = frame.AllocateList<uint>(8);
    }

    /// <summary>Frees the loot list; the record's other fields are left as they are.</summary>
    public void Dispose(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!LootCollected.IsNone)
        {
            frame.FreeList<uint>(ref LootCollected);
        }
    }

    /// <summary>Appends a collected loot box's bucket id, in pick-up order.</summary>
    public readonly void AddLootCollected(Frame frame, uint lootBucketId)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.ResolveList<uint>(LootCollected).Add(lootBucketId);
    }

    /// <summary>Counts one more pill of the kind <paramref name="pillId"/>; any other id throws.</summary>
    public void AddPillCollected(GameId pillId)
    {
        switch (pillId)
        {
            case GameId.DamagePill:
                DamagePillsCollectedCount++;
                break;
            case GameId.SpeedPill:
                SpeedPillsCollectedCount++;
                break;
            case GameId.HealthPill:
                HealthPillsCollectedCount++;
                break;
            default:
                throw NotAPill(pillId);
        }
    }

    /// <summary>How many pills of the kind <paramref name="pillId"/> the player collected; any other id throws.</summary>
    public readonly uint GetPillCollectedCount(GameId pillId) => pillId switch
    {
        GameId.DamagePill => DamagePillsCollectedCount,
        GameId.SpeedPill => SpeedPillsCollectedCount,
        GameId.HealthPill => HealthPillsCollectedCount,
        _ => throw NotAPill(pillId),
    };

    private static ArgumentException NotAPill(GameId pillId) =>
        new($"The {pillId} id is not a valid pill ID.", nameof(pillId));
}
