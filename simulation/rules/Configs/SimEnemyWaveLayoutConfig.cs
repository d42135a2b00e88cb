namespace Sim;

/// <summary>
/// One wave layout; layout number n is entry n, counted from 1, and its <see cref="Id"/> must equal n. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimEnemyWaveLayoutConfig
{
    /// <summary>Its layout number, equal to its position counted from 1.</summary>
    public int Id;

    /// <summary>The map it belongs to.</summary>
    public GameId MapId;

    /// <summary>The wave intensity it serves.</summary>
    public uint Intensity;

    /// <summary>Where which kind of enemy spawns.</summary>
    public List<SimEnemySpawnConfig>? EnemySpawnLayout;
}
