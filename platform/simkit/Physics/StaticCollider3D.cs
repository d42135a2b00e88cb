namespace Platform.SimKit.Physics;

/// <summary>
/// One collider of the map's static world (floors, walls, obstacles): never moves, belongs to no entity and is
/// reported to triggers and queries by its index in the map. Immutable.
/// </summary>
public sealed record StaticCollider3D(string Name, Shape3D Shape, FPVector3 Position, FPQuaternion Rotation,
    int Layer, AssetRef Material = default)
{
    /// <summary>The collider placed in the world.</summary>
    public WorldShape WorldShape { get; } = WorldShape.Create(Shape, Position, Rotation);
}
