using System.Runtime.InteropServices;
using Platform.SimKit.Maps;

namespace Platform.SimKit.Navigation;

/// <summary>
/// A navigation agent's path: the target the rules set, the mesh and regions it walks, and the corners of the
/// path the navigation system found. <see cref="SetTarget"/> asks for a new path (found on the system's next
/// update); <see cref="Stop"/> drops it. The navigation system owns the rest.
/// </summary>
// Packed: every byte belongs to a field, so no padding left as the stack had it reaches the frame or its checksum.
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public unsafe struct NavMeshPathfinder : IComponent
{
    /// <summary>The <see cref="NavMeshAgentConfig"/> asset; none uses the default settings.</summary>
    public AssetRef Config;

    /// <summary>The <see cref="Navigation.NavMesh"/> asset the agent walks.</summary>
    public AssetRef NavMesh;

    /// <summary>The regions the agent may walk.</summary>
    public NavMeshRegionMask RegionMask;

    /// <summary>The target the rules set.</summary>
    public FPVector3 Target;

    public NavMeshPathfinderFlags Flags;

    /// <summary>Corners stored in <see cref="Waypoints"/>.</summary>
    public int WaypointCount;

    /// <summary>The corner the agent is heading for.</summary>
    public int WaypointIndex;

    public NavMeshWaypoints Waypoints;

    /// <summary>True while a target is set and not reached.</summary>
    public readonly bool HasTarget => (Flags & NavMeshPathfinderFlags.HasTarget) != 0;

    /// <summary>The corner the agent is heading for, if it has a path.</summary>
    public readonly bool TryGetCurrentWaypoint(out FPVector3 waypoint)
    {
        var has = HasTarget && WaypointIndex < WaypointCount;
        waypoint = has ? Waypoints[WaypointIndex] : default;
        return has;
    }

    /// <summary>
    /// A path-finder with the settings of <paramref name="config"/> (its regions), walking
    /// <paramref name="navMesh"/>, or the frame's map's first mesh when none is given.
    /// </summary>
    public static NavMeshPathfinder Create(FrameBase frame, AssetRef config, NavMesh? navMesh = null)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var settings = NavMeshAgentConfig.Of(frame, config);
        var mesh = navMesh ?? MapAsset.Of(frame)?.NavMesh;
        return new NavMeshPathfinder
        {
            Config = config,
            NavMesh = mesh?.Ref ?? AssetRef.None,
            RegionMask = settings.RegionMask,
        };
    }

    /// <summary>The agent's settings.</summary>
    public readonly NavMeshAgentConfig GetConfig(FrameBase frame) => NavMeshAgentConfig.Of(frame, Config);

    /// <summary>
    /// Heads for <paramref name="position"/> on <paramref name="navMesh"/>; the path is found on the next update.
    /// </summary>
    public void SetTarget(FrameBase frame, FPVector3 position, NavMesh navMesh)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(navMesh);
        Target = position;
        NavMesh = navMesh.Ref;
        Flags = NavMeshPathfinderFlags.HasTarget | NavMeshPathfinderFlags.PathPending;
        WaypointCount = 0;
        WaypointIndex = 0;
    }

    /// <summary>Drops the target and the path, and stands the entity's steering agent still.</summary>
    public void Stop(FrameBase frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Flags = NavMeshPathfinderFlags.None;
        WaypointCount = 0;
        WaypointIndex = 0;
        if (frame.TryGetPointer<NavMeshSteeringAgent>(entity, out var steering))
        {
            steering->Velocity = FPVector2.Zero;
        }
    }
}
