using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>
/// What the movement and manoeuvre actions share about the navigation mesh: standing still, random headings, and
/// random reachable points near a place. Points are drawn from the frame's generator.
/// </summary>
public static unsafe class AINavigation
{
    /// <summary>Points the agent's path-finder at its own position, which stops it where it stands.</summary>
    public static void HoldPosition(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var pathfinder = f.GetPointer<NavMeshPathfinder>(e);
        pathfinder->SetTarget(f, f.GetPointer<Transform3D>(e)->Position, MeshOf(f, pathfinder));
    }

    /// <summary>A random horizontal unit direction (x, z): (-1, 0) turned by an angle drawn in [0, 2π).</summary>
    public static FPVector2 RandomDirection(Frame f)
    {
        ArgumentNullException.ThrowIfNull(f);
        return FPVector2.Rotate(FPVector2.Left, f.Rng->Next(FP.Zero, FP.PiTimes2));
    }

    /// <summary>
    /// A random navigation-mesh point within the agent's automatic target-correction radius of
    /// <paramref name="spot"/>, in its path-finder's regions; <paramref name="spot"/> itself when none is found.
    /// </summary>
    public static FPVector3 RandomPointNear(Frame f, EntityRef e, FPVector3 spot)
    {
        ArgumentNullException.ThrowIfNull(f);
        var pathfinder = f.GetPointer<NavMeshPathfinder>(e);
        var radius = pathfinder->GetConfig(f).AutomaticTargetCorrectionRadius;
        return MeshOf(f, pathfinder).FindRandomPointOnNavmesh(spot, radius, ref *f.Rng, pathfinder->RegionMask,
            out var point)
            ? point
            : spot;
    }

    private static NavMesh MeshOf(Frame f, NavMeshPathfinder* pathfinder) =>
        (pathfinder->NavMesh.IsNone ? MapAsset.Of(f)?.NavMesh : MapAsset.FindNavMesh(f, pathfinder->NavMesh))
        ?? throw new InvalidOperationException("The agent walks no navigation mesh: the match's map has none.");
}
