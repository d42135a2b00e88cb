using System.Reflection;
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim.Systems;
using Sim.Tests.Support;

namespace Sim.Tests.Rules.Support;

/// <summary>
/// A running match of the combat systems in their list order, over the test match's set-up with a combat test's
/// content: a map of walls, projectile and hazard prototypes and the tuning of <see cref="CombatContent"/>. Test
/// code runs inside chosen ticks (before the physics step), so a sync-test session re-simulates it too. Events are
/// copied as they are delivered; a system failure (which the kit only logs) fails the test.
/// </summary>
internal sealed unsafe class CombatWorld : IDisposable
{
    public const long ProjectilePrototypeGuid = 0x300;
    public const long HazardPrototypeGuid = 0x301;
    public const long BulletPrototypeGuid = 0x302;

    /// <summary>Ticks per second: a power of two, so frame times are exact.</summary>
    public const int TickRate = 32;

    private static readonly long[] ReplacedGuids =
        [TestMatch.MapGuid, TestMatch.SimulationConfigGuid, 0x200, 0x206, 0x207, 0x208, 0x209, 0x20A, 0x20B, 0x210, 0x211];

    private readonly Dictionary<int, List<Action<Frame>>> _script = [];
    private readonly List<Raised> _events = [];

    private CombatWorld(Func<FrameContextUser, SessionBase> session, CombatContent content, int seed,
        SystemBase[] observers)
    {
        var context = CreateContext(content, seed, [new Script(_script), .. Systems(), .. observers, new EntityLateDestroyerSystem()]);
        Session = session(context);
        Session.EventRaised = e => _events.Add(new Raised(e.Tick, Copy(e)));
        Session.Start();
    }

    public SessionBase Session { get; }

    /// <summary>The newest verified frame.</summary>
    public Frame Frame => (Frame)Session.VerifiedFrame;

    /// <summary>The events delivered so far, in order.</summary>
    public IReadOnlyList<Raised> Events => _events;

    /// <summary>A local match (every frame verified) with the given content and observer systems.</summary>
    public static CombatWorld Start(Action<CombatContent>? setUp = null, int seed = 1, params SystemBase[] observers) =>
        new(context => new LocalSession(context), Content(setUp), seed, observers);

    /// <summary>The same match under a sync-test session that rolls back and re-simulates every tick.</summary>
    public static CombatWorld StartSyncTest(Action<CombatContent>? setUp = null, int seed = 1,
        params SystemBase[] observers) =>
        new(context => new SyncTestSession(context, rollbackTicks: 4), Content(setUp), seed, observers);

    /// <summary>The combat systems in the order of the game's system list.</summary>
    public static SystemBase[] Systems() =>
    [
        new PhysicsSystem3D(), new StatSystem(), new LifestealSystem(), new FrontshotSystem(),
        new DiagonalshotSystem(), new WallBounceSystem(), new InvisibilitySystem(), new StunSystem(),
        new ShieldSystem(), new RageSystem(), new StarSystem(), new CollisionDamageSystem(), new MultishotSystem(),
        new HazardSystem(), new ProjectileSystem(), new SpellSystem(), new ModifierSystem(),
    ];

    /// <summary>A context of the test match with the combat content, its systems as given.</summary>
    public static FrameContextUser CreateContext(CombatContent content, int seed, IReadOnlyList<SystemBase> systems)
    {
        var assets = new AssetDatabase();
        foreach (var asset in TestMatch.AllAssets().Where(a => !ReplacedGuids.Contains(a.Guid)).Concat(Assets(content)))
        {
            assets.Add(asset);
        }

        assets.Seal();
        var config = TestMatch.Config();
        config.Seed = seed;
        return new FrameContextUser(new FrameContextArgs
        {
            RuntimeConfig = config,
            SimulationConfig = assets.GetAsset<SimulationConfig>(new AssetRef(TestMatch.SimulationConfigGuid)),
            Assets = assets,
            Systems = systems,
            FrameFactory = context => new Frame((FrameContextUser)context),
            PlayerCount = 2,
            LocalPlayers = [new PlayerRef(0), new PlayerRef(1)],
            Log = new SimLog
            {
                Sink = (level, text) =>
                {
                    if (level == SimLogLevel.Error)
                    {
                        throw new InvalidOperationException(text);
                    }
                },
            },
        });
    }

    /// <summary>
    /// A verified start frame of the combat systems, outside any session: for operations tried directly. Its
    /// systems take signals but are not initialised.
    /// </summary>
    public static Frame NewFrame(Action<CombatContent>? setUp = null) => NewFrame(Systems(), setUp);

    /// <summary>As <see cref="NewFrame(Action{CombatContent}?)"/> with only the given systems.</summary>
    public static Frame NewFrame(IReadOnlyList<SystemBase> systems, Action<CombatContent>? setUp = null)
    {
        var frame = (Frame)CreateContext(Content(setUp), 1, systems).CreateFrame();
        TestMatch.SetVerified(frame, true);
        return frame;
    }

    /// <summary>The frame time of <paramref name="tick"/>.</summary>
    public static FP TimeOf(int tick) => FP.One / TickRate * tick;

    /// <summary>Runs <paramref name="action"/> at the start of <paramref name="tick"/> (again on every re-simulation).</summary>
    public void At(int tick, Action<Frame> action)
    {
        if (!_script.TryGetValue(tick, out var actions))
        {
            _script[tick] = actions = [];
        }

        actions.Add(action);
    }

    /// <summary>Runs <paramref name="action"/> at the start of the next tick and simulates that tick.</summary>
    public void Run(Action<Frame> action)
    {
        At(Frame.Number + 1, action);
        Step();
    }

    /// <summary>Runs <paramref name="action"/> in the next tick and returns what it returned.</summary>
    public T Run<T>(Func<Frame, T> action)
    {
        T result = default!;
        Run(new Action<Frame>(f => result = action(f)));
        return result;
    }

    public void Step(int ticks = 1)
    {
        for (var i = 0; i < ticks; i++)
        {
            Session.Tick();
        }
    }

    /// <summary>Steps until the verified frame is <paramref name="tick"/>.</summary>
    public void StepTo(int tick) => Step(tick - Frame.Number);

    /// <summary>The delivered events of type <typeparamref name="T"/>.</summary>
    public List<T> EventsOf<T>()
        where T : EventBase => _events.Select(r => r.Event).OfType<T>().ToList();

    /// <summary>The ticks on which events of type <typeparamref name="T"/> were delivered.</summary>
    public List<int> TicksOf<T>()
        where T : EventBase => _events.Where(r => r.Event is T).Select(r => r.Tick).ToList();

    public void ClearEvents() => _events.Clear();

    public void Dispose() => Session.Dispose();

    /// <summary>A fighter: a solid sphere with a team, stats and no armour unless given.</summary>
    public static EntityRef Actor(Frame f, TeamType team, FPVector3 position, int health = 100, int armour = 0,
        int power = 10)
    {
        var entity = f.Create();
        f.Add(entity, Transform3D.At(position));
        f.Add(entity, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half)));
        f.Add(entity, new Targetable { Team = team });
        f.Add(entity, new Stats(health, power, 1, armour));
        return entity;
    }

    /// <summary>A plain shot from <paramref name="from"/> along <paramref name="direction"/>: 8 units a second, range 20.</summary>
    public static ProjectileData Shot(EntityRef attacker, TeamType team, FPVector3 from, FPVector3 direction,
        uint power = 10) => new()
        {
            ProjectileAssetRef = ProjectilePrototypeGuid,
            Attacker = attacker,
            TeamSource = team,
            PowerAmount = power,
            SpawnPosition = from,
            NormalizedDirection = direction.Normalized,
            OriginalDirection = direction.Normalized,
            Speed = 8,
            Range = 20,
        };

    public static FPVector3 V(FP x, FP y, FP z) => new(x, y, z);

    private static CombatContent Content(Action<CombatContent>? setUp)
    {
        var content = new CombatContent();
        setUp?.Invoke(content);
        return content;
    }

    private static IEnumerable<AssetObject> Assets(CombatContent content)
    {
        yield return new MapAsset("Arena",
            content.Walls.Select((w, i) => new StaticCollider3D($"Wall {i}", Shape3D.CreateBox(w.Extents), w.Center,
                FPQuaternion.Identity, PhysicsLayers.NameToLayer(content.WallLayer))).ToList(),
            content.NavMesh == null ? [] : [content.NavMesh], [])
        {
            Guid = TestMatch.MapGuid,
        };
        if (content.NavMesh != null && content.NavMeshInDatabase)
        {
            yield return content.NavMesh;
        }

        yield return new SimulationConfig
        {
            Guid = TestMatch.SimulationConfigGuid, EntityCapacity = 256, HeapSize = 1 << 18, TickRate = TickRate,
        };
        yield return new SimGameConfigs { Guid = 0x200, SimConfig = content.Game };
        yield return new SimMultishotConfigs { Guid = 0x206, SimConfigs = content.Multishot };
        yield return new SimFrontshotConfigs { Guid = 0x207, SimConfigs = content.Frontshot };
        yield return new SimDiagonalshotConfigs { Guid = 0x208, SimConfigs = content.Diagonalshot };
        yield return new SimLifestealConfigs { Guid = 0x209, SimConfigs = content.Lifesteal };
        yield return new SimWallBounceConfigs { Guid = 0x20A, SimConfigs = content.WallBounce };
        yield return new SimWeaponConfigs { Guid = 0x20B, SimConfigs = content.Weapons };
        yield return new SimHazardConfigs { Guid = 0x210, SimConfigs = content.Hazards };
        yield return new SimAssetConfigs
        {
            Guid = 0x211,
            HazardPrototype = new AssetRef(HazardPrototypeGuid),
            PlayerBulletPrototype = new AssetRef(BulletPrototypeGuid),
        };
        yield return Prototype<Projectile>(ProjectilePrototypeGuid, content.ProjectileRadius);
        yield return Prototype<Projectile>(BulletPrototypeGuid, content.ProjectileRadius);
        yield return Prototype<Hazard>(HazardPrototypeGuid, FP.One);
        foreach (var asset in content.Assets)
        {
            yield return asset;
        }
    }

    // Content's shape: a transform, a trigger sphere and the kind's component.
    private static EntityPrototype Prototype<T>(long guid, FP radius)
        where T : unmanaged, IComponent => new()
        {
            Guid = guid,
            Components =
            [
                new Transform3D_Prototype(),
                new ValuePrototype<PhysicsCollider3D>
                {
                    Value = PhysicsCollider3D.Create(Shape3D.CreateSphere(radius), isTrigger: true),
                },
                new ValuePrototype<T>(),
            ],
        };

    private static EventBase Copy(EventBase source)
    {
        var copy = (EventBase)Activator.CreateInstance(source.GetType())!;
        foreach (var field in source.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            field.SetValue(copy, field.GetValue(source));
        }

        return copy;
    }

    /// <summary>An event as delivered, with its tick.</summary>
    public sealed record Raised(int Tick, EventBase Event);

    /// <summary>Runs the test's actions of the tick being simulated.</summary>
    private sealed class Script(Dictionary<int, List<Action<Frame>>> script) : UpdateSystem
    {
        public override void Update(FrameBase frame)
        {
            if (script.TryGetValue(frame.Number, out var actions))
            {
                foreach (var action in actions)
                {
                    action((Frame)frame);
                }
            }
        }
    }
}
