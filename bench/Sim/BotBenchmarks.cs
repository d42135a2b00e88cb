using BenchmarkDotNet.Attributes;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim;
using Sim.TestKit.Bots;

namespace Corvane.Bench.Sim;

/// <summary>
/// Five bots deciding their inputs on a busy frame of the largest arena (the Stadium: 40 enemies, 10 pick-ups, the
/// team spread over the pitch), as they do once per tick inside a benchmarked or tested match. Their cost comes on
/// top of the tick's, so it must stay small and allocate nothing. The tick of an empty session is the baseline.
/// </summary>
[MemoryDiagnoser]
public unsafe class BotBenchmarks
{
    private const int Players = 5;
    private FrameContextUser _context = null!;
    private LocalSession _session = null!;
    private BotTeam _team = null!;

    /// <summary>Loads the Stadium and stages the team, the enemies and the pick-ups on its mesh.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory != null && !File.Exists(Path.Combine(directory.FullName, "Corvane.slnx")))
        {
            directory = directory.Parent;
        }

        var loader = SimulationContent.Loader(Path.Combine(
            directory?.FullName ?? throw new DirectoryNotFoundException("No repository root."), "content"));
        PhysicsLayers.Initialize(loader.Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);
        var map = loader.Load<MapAsset>("maps/Stadium");
        var assets = new AssetDatabase();
        map.AddTo(assets);
        var simulation = new SimulationConfig { Guid = 1, EntityCapacity = 256 };
        assets.Add(simulation);
        assets.Seal();
        _context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = new global::Sim.RuntimeConfig
            {
                Seed = 1, Map = map.Ref, SimulationConfig = simulation.Ref,
            },
            SimulationConfig = simulation,
            Assets = assets,
            Systems = [],
            FrameFactory = context => new Frame((FrameContextUser)context),
            PlayerCount = Players,
        });
        _session = new LocalSession(_context);
        _session.Start();
        var frame = (Frame)_session.VerifiedFrame;
        var rng = new RngSession(7);
        var container = frame.Create();
        frame.Add(container, new GameContainer());
        for (var slot = 0; slot < Players; slot++)
        {
            var player = Place(frame, map.NavMesh!, ref rng);
            frame.Add(player, new PlayerCharacter { Player = new PlayerRef(slot) });
            frame.Add(player, new AlivePlayerCharacter());
            frame.GetSingletonPointer<GameContainer>()->PlayersEntity[slot] = player;
        }

        for (var i = 0; i < 40; i++)
        {
            var enemy = Place(frame, map.NavMesh!, ref rng);
            frame.Add(enemy, new ActiveEnemy());
            frame.Add(enemy, new Targetable { Team = TeamType.Enemy });
        }

        for (var i = 0; i < 10; i++)
        {
            frame.Add(Place(frame, map.NavMesh!, ref rng), new Collectable { GameId = GameId.Star });
        }

        _team = new BotTeam(Players, 3);
    }

    /// <summary>Frees the session and the context.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        _context.Dispose();
    }

    /// <summary>An empty tick: the frame copied forward.</summary>
    [Benchmark(Baseline = true)]
    public void Tick() => _session.Tick();

    /// <summary>A tick, then every bot's turn on the new frame.</summary>
    [Benchmark]
    public int TickAndThink()
    {
        _session.Tick();
        var frame = (Frame)_session.VerifiedFrame;
        var moving = 0;
        for (var slot = 0; slot < Players; slot++)
        {
            moving += _team.Think(frame, new PlayerRef(slot)).Input.MoveDirectionEncoded == 0 ? 0 : 1;
        }

        return moving;
    }

    private static EntityRef Place(Frame frame, NavMesh mesh, ref RngSession rng)
    {
        mesh.FindRandomPointOnNavmesh(FPVector3.Zero, 30, ref rng, NavMeshRegionMask.Default, out var point);
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(point));
        return entity;
    }
}
