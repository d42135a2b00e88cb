using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;

namespace Corvane.Bench.SimKit;

/// <summary>
/// One navigation tick of 60 steering agents on the test arena (paths found when asked for, steering along the
/// corners, arrivals sending them on) beside 60 agents walked in a straight line to their targets.
/// </summary>
[MemoryDiagnoser]
public unsafe class SteeringBenchmarks
{
    private const int Agents = 60;
    private readonly NavigationSystem _navigation = new();
    private NavMesh _mesh = null!;
    private FrameContext _context = null!;
    private FrameBase _frame = null!;
    private FPVector3[] _straight = [];
    private FPVector3[] _targets = [];

    [GlobalSetup]
    public void Setup()
    {
        var map = KitScene.TestArena();
        _mesh = map.NavMesh!;
        var rng = new RngSession(5);
        _context = KitScene.CreateContext([_navigation, new Retarget()], map);
        _frame = _context.CreateFrame();
        _straight = new FPVector3[Agents];
        _targets = new FPVector3[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var entity = _frame.Create();
            _straight[i] = KitScene.RandomPoint(_mesh, ref rng);
            _frame.Add(entity, Transform3D.At(_straight[i]));
            var pathfinder = NavMeshPathfinder.Create(_frame, AssetRef.None, _mesh);
            _targets[i] = KitScene.RandomPoint(_mesh, ref rng);
            pathfinder.SetTarget(_frame, _targets[i], _mesh);
            _frame.Add(entity, pathfinder);
            _frame.Add(entity, NavMeshSteeringAgent.Create(4, 2));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frame.Dispose();
        _context.Dispose();
    }

    /// <summary>Baseline: each agent walks straight at its target, through walls and all.</summary>
    [Benchmark(Baseline = true)]
    public void StraightLineAgents()
    {
        var step = 4 * _frame.DeltaTime;
        for (var i = 0; i < Agents; i++)
        {
            _straight[i] = FPVector3.MoveTowards(_straight[i], _targets[i], step);
            if (_straight[i] == _targets[i])
            {
                (_targets[i], _straight[i]) = (_straight[i], _targets[i]);
            }
        }
    }

    /// <summary>The kit's navigation tick.</summary>
    [Benchmark]
    public void SteeringAgents() => _navigation.Update(_frame);

    /// <summary>Sends an arriving agent to a new random point, so the agents keep walking and searching.</summary>
    private sealed class Retarget : SignalsOnlySystem, ISignalOnNavMeshWaypointReached
    {
        public void OnNavMeshWaypointReached(FrameBase frame, EntityRef entity, FPVector3 waypoint,
            NavMeshWaypointFlags flags, ref bool resetAgent)
        {
            if ((flags & NavMeshWaypointFlags.Target) == 0)
            {
                return;
            }

            var mesh = MapAsset.Of(frame)!.NavMesh!;
            if (mesh.FindRandomPointOnNavmesh(FPVector3.Zero, 14, ref *frame.Rng, NavMeshRegionMask.Default,
                    out var target))
            {
                frame.GetPointer<NavMeshPathfinder>(entity)->SetTarget(frame, target, mesh);
            }
        }
    }
}
