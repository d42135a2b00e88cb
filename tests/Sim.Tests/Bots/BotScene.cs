using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Sim.Tests.Support;

namespace Sim.Tests.Bots;

/// <summary>
/// A match frame staged by hand for the bots: the match singleton, characters, enemies and pick-ups placed where a
/// test wants them, by default on a map whose mesh is a U round a wall (the way from (-4, 0, -4) to (4, 0, -4) goes
/// north round the wall's end). A session with the given systems (none by default: nothing moves unless the test
/// moves it) advances the tick.
/// </summary>
internal sealed unsafe class BotScene : IDisposable
{
    private readonly FrameContextUser _context;
    private readonly LocalSession _session;

    public BotScene(MapAsset? map = null, IReadOnlyList<SystemBase>? systems = null)
    {
        var assets = new AssetDatabase();
        foreach (var asset in TestMatch.AllAssets().Where(a => a is not MapAsset))
        {
            assets.Add(asset);
        }

        map ??= Map();
        map.AddTo(assets);
        assets.Seal();
        var config = TestMatch.Config();
        config.Map = map.Ref;
        _context = new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(TestMatch.SimulationConfigGuid)),
            Assets = assets,
            Systems = systems ?? [],
            FrameFactory = context => new Frame((FrameContextUser)context),
            PlayerCount = Input.MAX_COUNT,
            Log = new SimLog { Sink = (_, _) => { } },
        });
        _session = new LocalSession(_context);
        _session.Start();
        var container = Frame.Create();
        Frame.Add(container, new GameContainer());
    }

    public Frame Frame => (Frame)_session.VerifiedFrame;

    public void Tick(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            _session.Tick();
        }
    }

    /// <summary>A character of <paramref name="slot"/> (no weapon specials unless the test gives some).</summary>
    public EntityRef Player(int slot, FPVector3 position, bool alive = true)
    {
        var entity = Frame.Create();
        Frame.Add(entity, Transform3D.At(position));
        Frame.Add(entity, new PlayerCharacter { Player = new PlayerRef(slot) });
        if (alive)
        {
            Frame.Add(entity, new AlivePlayerCharacter());
        }
        else
        {
            Frame.Add(entity, new DeadPlayerCharacter());
        }

        Frame.GetSingletonPointer<GameContainer>()->PlayersEntity[slot] = entity;
        return entity;
    }

    public EntityRef Enemy(FPVector3 position)
    {
        var entity = Frame.Create();
        Frame.Add(entity, Transform3D.At(position));
        Frame.Add(entity, new ActiveEnemy());
        Frame.Add(entity, new Targetable { Team = TeamType.Enemy });
        return entity;
    }

    public EntityRef Pickup(FPVector3 position, uint allowedPlayers = 0)
    {
        var entity = Frame.Create();
        Frame.Add(entity, Transform3D.At(position));
        Frame.Add(entity, new Collectable { GameId = GameId.Star });
        if (allowedPlayers != 0)
        {
            Frame.Add(entity, new Loot { AllowedPlayersMask = allowedPlayers });
        }

        return entity;
    }

    public void Move(EntityRef entity, FPVector3 position) =>
        Frame.GetPointer<Transform3D>(entity)->Position = position;

    public void Dispose()
    {
        _session.Dispose();
        _context.Dispose();
    }

    private static MapAsset Map()
    {
        // A 12 x 12 square of ground with a wall from the south edge up to z = 2 down the middle: the mesh is
        // the U of the three strips beside and above the wall.
        FPVector3 V(int x, int z) => new(x, 0, z);
        var mesh = new NavMesh("Ground",
            [V(-6, -6), V(-1, -6), V(-1, 3), V(-6, 3), V(1, -6), V(6, -6), V(6, 3), V(1, 3), V(-6, 6), V(6, 6)],
            [new NavMeshPolygonInput([0, 1, 2, 3], 0), new NavMeshPolygonInput([4, 5, 6, 7], 0),
                new NavMeshPolygonInput([3, 2, 7, 6, 9, 8], 0)])
        { Guid = 0x4242 };
        return new MapAsset("U", [], [mesh], []) { Guid = TestMatch.MapGuid };
    }
}
