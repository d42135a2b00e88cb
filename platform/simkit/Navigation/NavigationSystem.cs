using Platform.SimKit.Maps;
using Platform.SimKit.Physics;

namespace Platform.SimKit.Navigation;

/// <summary>
/// The kit's navigation system: each tick, for every entity with a <see cref="NavMeshPathfinder"/> and a
/// transform (ascending entity order), it finds the path of a newly set target (A* over the mesh, pulled taut),
/// and, when the entity also has a <see cref="NavMeshSteeringAgent"/>, steers it along the path's corners:
/// accelerating toward the next corner, slowing down to arrive at the end, raising
/// <see cref="ISignalOnNavMeshWaypointReached"/> at each corner and at the end. An agent with a character
/// controller is moved through the controller (so it collides and falls); any other agent moves directly and is
/// kept on the mesh, at its height. The system does not turn agents; the rules decide where they face.
/// </summary>
public sealed unsafe class NavigationSystem : UpdateSystem
{
    private readonly List<FPVector3> _corners = [];
    private readonly UpdateAssets<NavMesh?> _meshes = new();
    private readonly UpdateAssets<NavMeshAgentConfig> _configs = new();
    private SystemBase[] _reachedTakers = [];
    private bool _bound;

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!_bound)
        {
            _reachedTakers = frame.Context.SignalTakers<ISignalOnNavMeshWaypointReached>();
            _bound = true;
        }

        _meshes.Forget();
        _configs.Forget();
        foreach (var (entity, pathfinder) in frame.Iterate<NavMeshPathfinder>())
        {
            if (!frame.TryGetPointer<Transform3D>(entity, out var transform))
            {
                continue;
            }

            var mesh = MeshOf(frame, pathfinder->NavMesh);
            if ((pathfinder->Flags & NavMeshPathfinderFlags.PathPending) != 0 && mesh != null)
            {
                Plan(pathfinder, transform->Position, mesh);
            }

            if (frame.TryGetPointer<NavMeshSteeringAgent>(entity, out var steering))
            {
                Steer(frame, entity, pathfinder, transform->Position, steering, mesh);
            }
        }
    }

    private void Plan(NavMeshPathfinder* pathfinder, FPVector3 position, NavMesh mesh)
    {
        var status = mesh.FindPath(position, pathfinder->Target, pathfinder->RegionMask, _corners);
        pathfinder->Flags &= ~(NavMeshPathfinderFlags.PathPending | NavMeshPathfinderFlags.Corrected
            | NavMeshPathfinderFlags.MoreCorners);
        if (status == NavMeshPathStatus.None)
        {
            // Nowhere to go: the agent arrives where it stands, so whoever waits for the arrival hears of it.
            _corners.Clear();
            _corners.Add(position);
        }

        if (status != NavMeshPathStatus.Complete)
        {
            pathfinder->Flags |= NavMeshPathfinderFlags.Corrected;
        }

        if (_corners.Count > NavMeshWaypoints.Capacity)
        {
            pathfinder->Flags |= NavMeshPathfinderFlags.MoreCorners;
        }

        var count = int.Min(_corners.Count, NavMeshWaypoints.Capacity);
        for (var i = 0; i < count; i++)
        {
            pathfinder->Waypoints[i] = _corners[i];
        }

        pathfinder->WaypointCount = count;
        pathfinder->WaypointIndex = 0;
    }

    // Components live in rows fixed by the entity's index, so the pointers hold across the rules' signals; what the
    // rules may have changed (the path, the controller) is read again after a waypoint is reached.
    private void Steer(FrameBase frame, EntityRef entity, NavMeshPathfinder* pathfinder, FPVector3 position,
        NavMeshSteeringAgent* steering, NavMesh? mesh)
    {
        var config = ConfigOf(frame, pathfinder->Config);
        var hasController = frame.TryGetPointer<CharacterController3D>(entity, out var controller);
        var maxSpeed = hasController ? controller->MaxSpeed : steering->MaxSpeed;
        var dt = frame.DeltaTime;
        var heading = pathfinder->TryGetCurrentWaypoint(out var waypoint);
        var toward = heading ? new FPVector2(waypoint.X - position.X, waypoint.Z - position.Z) : FPVector2.Zero;
        var distance = heading ? toward.Magnitude : FP.Zero;
        if (heading)
        {
            var last = IsLast(pathfinder);
            var reached = last
                ? distance <= config.StoppingDistance
                : distance <= FPMath.Max(config.CornerDistance, maxSpeed * dt);
            if (reached)
            {
                if (!Reach(frame, entity, waypoint, last, position, mesh))
                {
                    return;
                }

                hasController = frame.TryGetPointer(entity, out controller);
                heading = pathfinder->TryGetCurrentWaypoint(out waypoint);
                toward = heading ? new FPVector2(waypoint.X - position.X, waypoint.Z - position.Z) : FPVector2.Zero;
                distance = heading ? toward.Magnitude : FP.Zero;
            }
        }

        var wanted = FPVector2.Zero;
        if (heading)
        {
            var speed = maxSpeed;
            if (IsLast(pathfinder))
            {
                // Slow down inside the arrival distance, and never overshoot the end within one tick.
                if (config.ArrivalDistance > FP.Zero && distance < config.ArrivalDistance)
                {
                    speed = maxSpeed * distance / config.ArrivalDistance;
                }

                speed = dt > FP.Zero ? FPMath.Min(speed, distance / dt) : speed;
            }

            wanted = distance > FP.Zero ? toward / distance * speed : FPVector2.Zero;
        }

        var velocity = steering->Acceleration <= FP.Zero
            ? wanted
            : MoveTowards(steering->Velocity, wanted, steering->Acceleration * maxSpeed * dt);
        steering->Velocity = velocity;
        if (hasController)
        {
            controller->Move(frame, entity, new FPVector3(velocity.X, FP.Zero, velocity.Y));
        }
        else
        {
            Move(frame, entity, velocity, mesh, pathfinder->RegionMask);
        }
    }

    /// <summary>
    /// A waypoint reached: tells the rules, then at the end of the path stands the agent (unless they asked
    /// otherwise), at a corner heads for the next one, finding the rest of a long path. False when the rules took
    /// the entity's path-finder away.
    /// </summary>
    private bool Reach(FrameBase frame, EntityRef entity, FPVector3 waypoint, bool last, FPVector3 position,
        NavMesh? mesh)
    {
        var pathfinder = frame.GetPointer<NavMeshPathfinder>(entity);
        var flags = NavMeshWaypointFlags.None;
        if (last)
        {
            flags = NavMeshWaypointFlags.Target;
            if ((pathfinder->Flags & NavMeshPathfinderFlags.Corrected) != 0)
            {
                flags |= NavMeshWaypointFlags.Corrected;
            }
        }

        var reset = last;
        foreach (var taker in _reachedTakers)
        {
            if (frame.IsSystemEnabled(taker))
            {
                ((ISignalOnNavMeshWaypointReached)taker).OnNavMeshWaypointReached(frame, entity, waypoint, flags,
                    ref reset);
            }
        }

        if (!frame.TryGetPointer(entity, out pathfinder) || !frame.Has<NavMeshSteeringAgent>(entity)
            || !frame.Has<Transform3D>(entity))
        {
            return false;
        }

        var retargeted = (pathfinder->Flags & NavMeshPathfinderFlags.PathPending) != 0;
        if (retargeted)
        {
            return true;
        }

        if (last)
        {
            if (reset)
            {
                pathfinder->Stop(frame, entity);
            }

            return true;
        }

        pathfinder->WaypointIndex++;
        if (pathfinder->WaypointIndex == pathfinder->WaypointCount
            && (pathfinder->Flags & NavMeshPathfinderFlags.MoreCorners) != 0 && mesh != null)
        {
            Plan(pathfinder, position, mesh);
        }

        return true;
    }

    private NavMesh? MeshOf(FrameBase frame, AssetRef reference)
    {
        if (!_meshes.TryGet(reference.Id, out var mesh))
        {
            mesh = MapAsset.FindNavMesh(frame, reference);
            _meshes.Keep(reference.Id, mesh);
        }

        return mesh;
    }

    private NavMeshAgentConfig ConfigOf(FrameBase frame, AssetRef reference)
    {
        if (!_configs.TryGet(reference.Id, out var config))
        {
            config = NavMeshAgentConfig.Of(frame, reference);
            _configs.Keep(reference.Id, config);
        }

        return config;
    }

    private static bool IsLast(NavMeshPathfinder* pathfinder) =>
        pathfinder->WaypointIndex == pathfinder->WaypointCount - 1
        && (pathfinder->Flags & NavMeshPathfinderFlags.MoreCorners) == 0;

    // An agent without a character controller moves directly and is kept on the mesh.
    private static void Move(FrameBase frame, EntityRef entity, FPVector2 velocity, NavMesh? mesh,
        NavMeshRegionMask regionMask)
    {
        if (velocity == FPVector2.Zero)
        {
            return;
        }

        var transform = frame.GetPointer<Transform3D>(entity);
        var position = transform->Position + (new FPVector3(velocity.X, FP.Zero, velocity.Y) * frame.DeltaTime);
        if (mesh != null && mesh.TryFindClosestPoint(position, regionMask, out var onMesh, out _))
        {
            position = onMesh;
        }

        transform->Position = position;
    }

    private static FPVector2 MoveTowards(FPVector2 current, FPVector2 target, FP maxDelta)
    {
        var delta = target - current;
        var length = delta.Magnitude;
        return length <= maxDelta || length == FP.Zero ? target : current + (delta / length * maxDelta);
    }
}
