namespace Sim;

/// <summary>
/// The enemies an enemy spawns where it dies, keyed by the dying enemy's <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimSpawnOnDeathConfig
{
    /// <summary>The dying enemy's kind.</summary>
    public GameId Id;

    /// <summary>The enemy kinds spawned when it dies.</summary>
    public List<GameId>? SpawnGameIdList;
}
