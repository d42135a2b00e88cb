using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;

namespace Corvane.Bench.SimKit;

/// <summary>
/// One physics step over 300 moving spheres (half of them triggers) and 100 static boxes in a 100 × 100 arena,
/// beside the same contact search done over all pairs. The grid must be at least 5 times faster.
/// </summary>
[MemoryDiagnoser]
public unsafe class PhysicsStepBenchmarks
{
    private const int Spheres = 300;
    private const int Boxes = 100;
    private readonly PhysicsSystem3D _physics = new();
    private FrameContext _context = null!;
    private FrameBase _frame = null!;
    private MapAsset _map = null!;
    private EntityRef[] _bodies = [];
    private WorldShape[] _shapes = [];
    private bool[] _triggers = [];
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new RngSession(17);
        var statics = new List<StaticCollider3D>();
        for (var i = 0; i < Boxes; i++)
        {
            var center = new FPVector3(rng.Next(-48, 48), FP.One, rng.Next(-48, 48));
            var extents = new FPVector3(rng.Next(FP.Half, 2), FP.One, rng.Next(FP.Half, 2));
            statics.Add(new StaticCollider3D($"Box {i}", Shape3D.CreateBox(extents), center, FPQuaternion.Identity, 5));
        }

        _map = new MapAsset("Bench", statics, [], []) { Guid = 77 };
        _context = KitScene.CreateContext([_physics], _map);
        _frame = _context.CreateFrame();
        _physics.OnInit(_frame);
        _bodies = new EntityRef[Spheres];
        _shapes = new WorldShape[Spheres];
        _triggers = new bool[Spheres];
        for (var i = 0; i < Spheres; i++)
        {
            var entity = _frame.Create();
            _frame.Add(entity, Transform3D.At(new FPVector3(rng.Next(-48, 48), FP.One, rng.Next(-48, 48))));
            _frame.Add(entity, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half), 0, isTrigger: i % 2 == 0));
            _bodies[i] = entity;
            _triggers[i] = i % 2 == 0;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frame.Dispose();
        _context.Dispose();
    }

    /// <summary>Baseline: every trigger tested against every other sphere and every box.</summary>
    [Benchmark(Baseline = true)]
    public int AllPairs()
    {
        Move();
        for (var i = 0; i < Spheres; i++)
        {
            var transform = _frame.GetPointer<Transform3D>(_bodies[i]);
            _shapes[i] = WorldShape.Create(_frame.GetPointer<PhysicsCollider3D>(_bodies[i])->Shape,
                transform->Position, transform->Rotation);
        }

        var contacts = 0;
        var statics = _map.StaticWorld.Colliders;
        for (var i = 0; i < Spheres; i++)
        {
            if (!_triggers[i])
            {
                continue;
            }

            for (var j = 0; j < Spheres; j++)
            {
                contacts += !_triggers[j] && Collision3D.Overlaps(_shapes[i], _shapes[j]) ? 1 : 0;
            }

            foreach (var box in statics)
            {
                contacts += Collision3D.Overlaps(_shapes[i], box.WorldShape) ? 1 : 0;
            }
        }

        return contacts;
    }

    /// <summary>
    /// The kit's physics step: gather, grid, contacts found, compared with the last step and reported.
    /// </summary>
    [Benchmark]
    public void GridStep()
    {
        Move();
        _physics.Update(_frame);
    }

    /// <summary>Moves every sphere a little, as a tick of the rules would.</summary>
    private void Move()
    {
        _tick++;
        var step = new FPVector3(FP.FromRaw(_tick % 2 == 0 ? 2048 : -2048), FP.Zero, FP.FromRaw(1024));
        foreach (var entity in _bodies)
        {
            _frame.GetPointer<Transform3D>(entity)->Position += step;
        }
    }
}
