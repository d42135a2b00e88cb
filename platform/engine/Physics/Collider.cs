using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Physics;

/// <summary>
/// A shape of its object that ray casts hit and bodies bump into while it is live. A trigger is hit by casts (unless
/// they leave triggers out) but stops nothing: bodies pass through it and both sides hear that they entered and
/// left. It belongs to the <see cref="Rigidbody"/> on its object or the nearest one above; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private static long _created;

    [NotCloned]
    private readonly long _order = Interlocked.Increment(ref _created);

    public bool IsTrigger { get; set; }

    /// <summary>The body the collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => EngineObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world box around the shape as it stands now.</summary>
    public Bounds Bounds => World().Bounds;

    internal long Order => _order;

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        if (Geometry.Raycast(World(), ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(ray.GetPoint(distance), normal, distance, this);
            return true;
        }

        hit = default;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => World().ClosestPoint(position);

    /// <summary>The shape in the world now, from the transform's position, turn and scale.</summary>
    internal abstract WorldShape World();

    protected override void OnEnable() => EngineObject.Engine.Physics.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Physics.Remove(this);

    protected static float Largest(float a, float b) => Math.Max(MathF.Abs(a), MathF.Abs(b));
}
