using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>The physics of the engine's views (not the simulation's): the gravity their bodies and particles fall
/// by.</summary>
public sealed class PhysicsWorld
{
    /// <summary>The acceleration every body with gravity falls by, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
}
