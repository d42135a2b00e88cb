namespace Sim;

/// <summary>
/// One spawn slot of a wave layout. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimEnemySpawnConfig
{
    /// <summary>The spawn point.</summary>
    public uint SpawnId;

    /// <summary>The kind of enemy to spawn there; OFF spawns nothing.</summary>
    public EnemyType EnemyType;
}
