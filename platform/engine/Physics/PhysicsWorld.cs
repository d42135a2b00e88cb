using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.Physics;

/// <summary>
/// The physics of the engine's views (not the simulation's, which has its own deterministic kit): ray casts and
/// overlaps against the live colliders by layer mask, and, at every fixed step after the components' fixed updates,
/// the bodies moved by gravity and forces, pushed out of what they run into, and the collision and trigger handlers
/// of both sides told what began, went on and ended. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    private readonly Engine _engine;
    private readonly List<Collider> _colliders = [];
    private readonly List<Rigidbody> _bodies = [];

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.FixedStep, Step);
    }

    /// <summary>The acceleration every body with gravity falls by, in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Whether queries hit triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        var ray = new Ray(origin, Vector3.Normalize(direction));
        var found = false;
        foreach (var collider in Candidates(layerMask, triggers))
        {
            if (collider.Raycast(ray, out var candidate, maxDistance) && (!found || candidate.Distance < hit.Distance))
            {
                (hit, found) = (candidate, true);
            }
        }

        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray within range, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var direction = ray.Direction.LengthSquared() > 0 ? Vector3.Normalize(ray.Direction) : Vector3.UnitZ;
        var unit = new Ray(ray.Origin, direction);
        var hits = new List<RaycastHit>();
        foreach (var collider in Candidates(layerMask, triggers))
        {
            if (collider.Raycast(unit, out var hit, maxDistance))
            {
                hits.Add(hit);
            }
        }

        return [.. hits.OrderBy(h => h.Distance)];
    }

    /// <summary>Whether something lies on the line between two points (the nearest hit, when it does).</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// <summary>The colliders that touch or lie in the ball.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var ball = WorldShape.Sphere(center, radius);
        return [.. Candidates(layerMask, triggers).Where(c => Geometry.Overlap(ball, c.World(), out _))];
    }

    internal void Add(Collider collider) => _colliders.Add(collider);

    internal void Remove(Collider collider) => _colliders.Remove(collider);

    internal void Add(Rigidbody body) => _bodies.Add(body);

    internal void Remove(Rigidbody body) => _bodies.Remove(body);

    private IEnumerable<Collider> Candidates(int layerMask, QueryTriggerInteraction triggers)
    {
        var hitTriggers = triggers == QueryTriggerInteraction.Collide
                          || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        foreach (var collider in _colliders)
        {
            if ((layerMask & (1 << collider.EngineObject.Layer)) != 0 && (hitTriggers || !collider.IsTrigger))
            {
                yield return collider;
            }
        }
    }
}
