namespace Platform.SimKit.Navigation;

/// <summary>How a path search ended.</summary>
public enum NavMeshPathStatus
{
    /// <summary>No path: no allowed polygon exists to start from.</summary>
    None = 0,

    /// <summary>The path reaches the requested point.</summary>
    Complete = 1,

    /// <summary>
    /// The requested point is off the allowed mesh or cannot be reached from the start; the path ends at the
    /// nearest point that can.
    /// </summary>
    Partial = 2,
}
