namespace Platform.SimKit.Navigation;

/// <summary>What a reached waypoint is.</summary>
[Flags]
public enum NavMeshWaypointFlags
{
    /// <summary>A corner along the way.</summary>
    None = 0,

    /// <summary>The end of the path: the agent has arrived and stops.</summary>
    Target = 1,

    /// <summary>The end is not the target that was set: it was off the mesh or could not be reached.</summary>
    Corrected = 2,
}
