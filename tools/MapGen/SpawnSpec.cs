namespace MapGen;

/// <summary>A spawn point of the description: its kind, id, place on the ground and facing (degrees about y).</summary>
public sealed record SpawnSpec(SpawnKind Kind, uint Id, decimal X, decimal Z, decimal Yaw, int Line);
