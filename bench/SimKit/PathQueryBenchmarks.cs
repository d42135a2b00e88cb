using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Corvane.Bench.SimKit;

/// <summary>
/// Path queries on the test arena (A* over its polygons and string pulling) beside a straight-line query (both
/// ends put on the mesh, no search). Queries per second is the inverse of the per-operation time.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private const int Queries = 100;
    private readonly List<FPVector3> _corners = [];
    private NavMesh _mesh = null!;
    private (FPVector3 From, FPVector3 To)[] _pairs = [];

    [GlobalSetup]
    public void Setup()
    {
        _mesh = KitScene.TestArena().NavMesh!;
        var rng = new RngSession(5);
        _pairs = new (FPVector3, FPVector3)[Queries];
        for (var i = 0; i < Queries; i++)
        {
            _pairs[i] = (KitScene.RandomPoint(_mesh, ref rng), KitScene.RandomPoint(_mesh, ref rng));
        }
    }

    /// <summary>Baseline: each end moved onto the mesh, and nothing searched.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public int StraightLineQuery()
    {
        var found = 0;
        foreach (var (from, to) in _pairs)
        {
            found += _mesh.TryFindClosestPoint(from, NavMeshRegionMask.Default, out _, out _)
                && _mesh.TryFindClosestPoint(to, NavMeshRegionMask.Default, out _, out _) ? 1 : 0;
        }

        return found;
    }

    /// <summary>One path query per operation.</summary>
    [Benchmark(OperationsPerInvoke = Queries)]
    public int PathQuery()
    {
        var corners = 0;
        foreach (var (from, to) in _pairs)
        {
            _mesh.FindPath(from, to, NavMeshRegionMask.Default, _corners);
            corners += _corners.Count;
        }

        return corners;
    }
}
