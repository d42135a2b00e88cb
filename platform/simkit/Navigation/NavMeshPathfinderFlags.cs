namespace Platform.SimKit.Navigation;

/// <summary>The state of a path-finder.</summary>
[Flags]
public enum NavMeshPathfinderFlags
{
    None = 0,

    /// <summary>A target is set and not reached yet.</summary>
    HasTarget = 1,

    /// <summary>The path is to be found on the navigation system's next update.</summary>
    PathPending = 2,

    /// <summary>The path ends short of the target (off the mesh or unreachable).</summary>
    Corrected = 4,

    /// <summary>The path has more corners than fit; the rest is found when the last stored one is reached.</summary>
    MoreCorners = 8,
}
