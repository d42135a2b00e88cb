namespace MapGen;

/// <summary>One enemy of a wave layout: the spawn point it enters at and the kind of enemy.</summary>
public readonly record struct WaveEntry(uint SpawnId, string EnemyType);
