namespace Platform.SimKit.Navigation;

/// <summary>Kit signal of the navigation system: an agent reached a corner or the end of its path.</summary>
public interface ISignalOnNavMeshWaypointReached : ISignal
{
    /// <summary>
    /// Called when the agent reaches <paramref name="waypoint"/>. For the end of the path
    /// (<see cref="NavMeshWaypointFlags.Target"/>) <paramref name="resetAgent"/> starts true: afterwards the agent
    /// drops its target and stands, unless a handler clears it or sets a new target. For corners it is false
    /// and the agent goes on.
    /// </summary>
    void OnNavMeshWaypointReached(FrameBase frame, EntityRef entity, FPVector3 waypoint, NavMeshWaypointFlags flags,
        ref bool resetAgent);
}
