using System.Runtime.CompilerServices;

namespace Platform.SimKit.Navigation;

/// <summary>The corners of a path-finder's current path, in place in the component.</summary>
[InlineArray(Capacity)]
public struct NavMeshWaypoints
{
    /// <summary>
    /// Corners a path-finder holds at once; a longer path is found again from its last stored corner.
    /// </summary>
    public const int Capacity = 8;

    private FPVector3 _element0;
}
