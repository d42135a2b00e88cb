namespace Platform.SimKit.Navigation;

/// <summary>
/// The stretch of a polygon's edge shared with a neighbour. <see cref="Start"/> to <see cref="End"/> runs the
/// same way as the polygon's own outline (counter-clockwise seen from above), so for a walker leaving through it
/// <see cref="Start"/> is on the right and <see cref="End"/> on the left.
/// </summary>
public readonly record struct NavMeshPortal(int Neighbor, FPVector3 Start, FPVector3 End)
{
    /// <summary>The middle of the shared stretch.</summary>
    public FPVector3 Midpoint => (Start + End) / 2;
}
