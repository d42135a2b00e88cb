using System.Reflection;
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// One frame of the combat test world set up for the AI actions: a 40 × 40 navigation floor around the origin
/// (agents' path targets land exactly where asked), the beam's hazard config, boss points 4, 7 and 9, a blackboard
/// layout holding every key the action tests name, and agents whose state machines record the events delivered to
/// them. Actions are run by hand: <see cref="Sense"/> runs a tick's pre-physics pass, physics step and update.
/// </summary>
internal sealed unsafe class AiArena : IDisposable
{
    public const long LayoutGuid = 0x4A00;
    public const long NarrowLayoutGuid = 0x4A01;
    public const long ExactAgentGuid = 0x4A02;
    public const long MeshGuid = 0x4A03;

    /// <summary>The projectile prototype's GUID as the blackboard's "Projectile" entry holds it.</summary>
    public static readonly FP ProjectileAsset = FP.FromRaw(CombatWorld.ProjectilePrototypeGuid);

    /// <summary>The beam hazard's config.</summary>
    public static readonly SimHazardConfig BeamHazard = new()
    {
        Id = GameId.BeamAttackHazard, Radius = FP.Half, ActivationDelay = FP.Quarter, Lifetime = 99, Interval = FP.Half,
        Damage = 3,
    };

    private static readonly (AIBlackboardValueType Type, string[] Keys)[] Keys =
    [
        (AIBlackboardValueType.EntityRef, ["Target", "Other", "Beam"]),
        (AIBlackboardValueType.FP,
        [
            "Range", "MinRange", "TargetRange", "Duration", "Radius", "StartTime", "EndTime", "StartAngle",
            "Multiplier", "Value", "Projectile", "ProjectileSpeed", "ProjectileRange", "SplashRadius", "StunDuration",
            "Interval", "NextShootTime", "Delay", "MaxFlyingTime", "ChargeDistance", "OriginalSpeed", "FlyDuration",
            "ArcHeight", "IndicatorLength", "PreAttackTime", "BeamStart", "BeamDistance", "TotalDuration",
            "TillDamage", "DelayEndTime",
        ]),
        (AIBlackboardValueType.Integer,
            ["ProjectileGameId", "Count", "Amount", "Passes", "Arc", "Shot", "Power", "Threshold", "StartHealth",
                "Rolled", "Desired"]),
        (AIBlackboardValueType.Boolean, ["Flag", "IsHoming", "IsHealing"]),
        (AIBlackboardValueType.Vector3, ["Center", "StartPosition", "TargetPosition", "BeamStartPosition",
            "BeamEndPosition"]),
    ];

    private static readonly PropertyInfo NumberProperty = typeof(FrameBase).GetProperty(nameof(FrameBase.Number))!;

    private readonly List<(EntityRef Entity, string Event)> _delivered = [];
    private readonly AIBlackboard _layout;
    private readonly AIBlackboard _narrow;
    private readonly HFSMRoot _root;

    public AiArena(Action<CombatContent>? setUp = null, bool narrowLayout = false)
    {
        var graph = new TestGraph();
        var listening = graph.State("Listening");
        listening.Transitions =
        [
            TestGraph.To(listening, eventKey: 1, id: Constants.ATTACK_FINISHED_EVENT),
            TestGraph.To(listening, eventKey: 2, id: Constants.DESTINATION_REACHED_EVENT),
        ];
        _root = graph.Root([Constants.ATTACK_FINISHED_EVENT, Constants.DESTINATION_REACHED_EVENT], listening);
        _layout = new AIBlackboard
        {
            Guid = LayoutGuid,
            Entries = [.. Keys.SelectMany(group => group.Keys.Select(key => Entry(group.Type, key)))],
        };
        _narrow = new AIBlackboard
        {
            Guid = NarrowLayoutGuid,
            Entries =
            [
                Entry(AIBlackboardValueType.EntityRef, "Target"), Entry(AIBlackboardValueType.FP, "Value"),
                Entry(AIBlackboardValueType.Integer, "Count"), Entry(AIBlackboardValueType.Vector3, "Center"),
            ],
        };
        Signals = new AiSignals();
        F = CombatWorld.NewFrame([.. CombatWorld.Systems(), Signals], content =>
        {
            content.NavMesh = new NavMesh("Floor", [V(-20, 0, -20), V(20, 0, -20), V(20, 0, 20), V(-20, 0, 20)],
                [new NavMeshPolygonInput([0, 1, 2, 3])]) { Guid = MeshGuid };
            content.Hazards.Add(BeamHazard);
            content.Assets.AddRange(graph.Assets);
            content.Assets.Add(_layout);
            content.Assets.Add(_narrow);
            content.Assets.Add(new NavMeshAgentConfig { Guid = ExactAgentGuid, AutomaticTargetCorrectionRadius = 0 });
            content.WallLayer = "Default";
            setUp?.Invoke(content);
        });
        Layout = narrowLayout ? _narrow : _layout;
        F.Global->Queries = F.AllocateList<EntityPair>(64);
        F.Context.MapConfig = new SimMapConfig { Id = GameId.DustyDesert, Player = [1, 2], Boss = [4, 7, 9] };
        F.Context.HFSMStateChanged = (entity, _, transition) => _delivered.Add((entity, transition));
    }

    public Frame F { get; }

    public AiSignals Signals { get; }

    /// <summary>The layout new agents get.</summary>
    public AIBlackboard Layout { get; }

    public static AIBlackboardValueKey Key(string key) => new() { Key = key };

    public static FPVector3 V(FP x, FP y, FP z) => new(x, y, z);

    /// <summary>Sets the frame's tick; at 32 ticks a second, 10 s is tick 320.</summary>
    public void At(FP seconds) => NumberProperty.SetValue(F, (seconds * CombatWorld.TickRate).AsInt);

    /// <summary>The events delivered to <paramref name="agent"/>'s state machine so far, in order.</summary>
    public List<string> Delivered(EntityRef agent) =>
        [.. _delivered.Where(d => d.Entity == agent && d.Event.Length > 0).Select(d => d.Event)];

    /// <summary>
    /// A living player character on the player layer: weapon <see cref="GameId.AssaultRifle"/> holding
    /// <paramref name="capacity"/> of 3, a shot id 41 while healing, power 10, the player's blackboard.
    /// </summary>
    public EntityRef Player(FPVector3 position, int slot = 0, bool healing = false, uint capacity = 3)
    {
        var e = Actor(position, TeamType.Player, "Playable Target");
        F.Add(e, new PlayerCharacter
        {
            Player = new PlayerRef(slot),
            Weapon = new Weapon
            {
                GameId = GameId.AssaultRifle,
                IsHealing = healing,
                ProjectileHealingId = (GameId)41,
                Capacity = capacity,
                MaxCapacity = 3,
                OneCapacityReloadingTime = 2,
                ProjectileSpawnOffset = V(0, 1, 0),
            },
        });
        F.Add(e, new AlivePlayerCharacter());
        return e;
    }

    /// <summary>
    /// An enemy on the non-player layer: power 10, a step range of (3, 5), spawn offsets (0, 1, 1) and (0, 1, -1),
    /// an empty aggro table, a path-finder that lands exactly, a steering agent and a character controller.
    /// </summary>
    public EntityRef Enemy(FPVector3 position, TeamType team = TeamType.Enemy)
    {
        var e = Actor(position, team, "Non Playable Target");
        var offsets = F.AllocateList<FPVector3>(2);
        F.ResolveList<FPVector3>(offsets).Add(V(0, 1, 1));
        F.ResolveList<FPVector3>(offsets).Add(V(0, 1, -1));
        F.Add(e, new Sim.Enemy
        {
            MovementRangeVector = new FPVector2(3, 5),
            Aggro = F.AllocateDictionary<EntityRef, int>(4),
            ProjectileSpawnOffsetValues = offsets,
        });
        F.Add(e, NavMeshPathfinder.Create(F, new AssetRef(ExactAgentGuid)));
        F.Add(e, NavMeshSteeringAgent.Create(4, 8));
        F.Add(e, CharacterController3D.Create(F, AssetRef.None));
        return e;
    }

    /// <summary>Gives the enemy <paramref name="aggro"/> against <paramref name="attacker"/>.</summary>
    public void Aggro(EntityRef enemy, EntityRef attacker, int aggro) =>
        F.ResolveDictionary<EntityRef, int>(F.GetPointer<Sim.Enemy>(enemy)->Aggro)[attacker] = aggro;

    public AIBlackboardComponent* Blackboard(EntityRef e) => F.GetPointer<AIBlackboardComponent>(e);

    public FPVector3 PositionOf(EntityRef e) => F.GetPointer<Transform3D>(e)->Position;

    /// <summary>
    /// One tick of the given actions for <paramref name="agent"/>: the query list emptied, their pre-physics
    /// steps, the physics step, their updates.
    /// </summary>
    public void Sense(EntityRef agent, params AIAction[] actions)
    {
        F.ResolveList<EntityPair>(F.Global->Queries).Clear();
        foreach (var action in actions)
        {
            action.PreUpdate(F, agent);
        }

        new PhysicsSystem3D().Update(F);
        foreach (var action in actions)
        {
            action.Update(F, agent);
        }
    }

    /// <summary>How many draws of the frame's generator <paramref name="act"/> takes.</summary>
    public int Draws(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        var probe = *F.Rng;
        act();
        var after = *F.Rng;
        for (var draws = 0; draws < 1000; draws++)
        {
            if (probe.Equals(after))
            {
                return draws;
            }

            probe.NextUInt64();
        }

        throw new InvalidOperationException("The generator moved on by more than 1000 draws.");
    }

    /// <summary>The events of type <typeparamref name="T"/> the frame raised so far.</summary>
    public List<T> EventsOf<T>()
        where T : EventBase => [.. F.RaisedEvents.OfType<T>()];

    public void Dispose() => F.Dispose();

    private EntityRef Actor(FPVector3 position, TeamType team, string layer)
    {
        var e = F.Create();
        F.Add(e, Transform3D.At(position));
        F.Add(e, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half), PhysicsLayers.NameToLayer(layer)));
        F.Add(e, new Targetable { Team = team });
        F.Add(e, new Stats(100, 10, 1, 0));
        var blackboard = default(AIBlackboardComponent);
        blackboard.InitializeBlackboardComponent(F, Layout);
        F.Add(e, blackboard);
        F.Add(e, new HFSMAgent());
        HFSMManager.Init(F, e, _root);
        return e;
    }

    private static AIBlackboardEntry Entry(AIBlackboardValueType type, string key) => new() { Type = type, Key = Key(key) };
}
