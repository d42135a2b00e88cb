using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// The agents of the AI action tests, as the spawning rules make them: blackboard first, then the machine.
/// </summary>
internal static unsafe class AiAgents
{
    /// <summary>
    /// A living player character on the player layer: weapon <see cref="GameId.AssaultRifle"/> holding
    /// <paramref name="capacity"/> of 3 (reload 2 s a shot), a healing shot id 41, spawn offset (0, 1, 0), power 10.
    /// </summary>
    public static EntityRef Player(Frame f, AIBlackboard layout, HFSMRoot? root, FPVector3 position, int slot = 0,
        bool healing = false, uint capacity = 3)
    {
        var e = Actor(f, layout, position, TeamType.Player, "Playable Target");
        f.Add(e, new PlayerCharacter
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
                ProjectileSpawnOffset = new FPVector3(0, 1, 0),
            },
        });
        f.Add(e, new AlivePlayerCharacter());
        return Start(f, e, root);
    }

    /// <summary>
    /// An enemy on the non-player layer: power 10, a step range of (3, 5), spawn offsets (0, 1, 1) and (0, 1, -1),
    /// an empty aggro table, a path-finder that lands exactly, a steering agent and a character controller of top
    /// speed 5.
    /// </summary>
    public static EntityRef Enemy(Frame f, AIBlackboard layout, HFSMRoot? root, FPVector3 position,
        TeamType team = TeamType.Enemy)
    {
        var e = Actor(f, layout, position, team, "Non Playable Target");
        var offsets = f.AllocateList<FPVector3>(2);
        f.ResolveList<FPVector3>(offsets).Add(new FPVector3(0, 1, 1));
        f.ResolveList<FPVector3>(offsets).Add(new FPVector3(0, 1, -1));
        f.Add(e, new Sim.Enemy
        {
            MovementRangeVector = new FPVector2(3, 5),
            Aggro = f.AllocateDictionary<EntityRef, int>(4),
            ProjectileSpawnOffsetValues = offsets,
        });
        f.Add(e, NavMeshPathfinder.Create(f, new AssetRef(AiContent.ExactAgentGuid)));
        f.Add(e, NavMeshSteeringAgent.Create(4, 8));
        f.Add(e, CharacterController3D.Create(f, AssetRef.None));
        return Start(f, e, root);
    }

    /// <summary>
    /// Starts the agent's state machine on <paramref name="root"/> (none: the agent gets no machine yet), as
    /// activation does once every other component is in place: its initial state's entry actions run now.
    /// </summary>
    public static EntityRef Start(Frame f, EntityRef e, HFSMRoot? root)
    {
        if (root != null)
        {
            f.Add(e, new HFSMAgent());
            HFSMManager.Init(f, e, root);
        }

        return e;
    }

    private static EntityRef Actor(Frame f, AIBlackboard layout, FPVector3 position, TeamType team, string layer)
    {
        var e = f.Create();
        f.Add(e, Transform3D.At(position));
        // A body standing on its position, two high, so sight lines at eye height cross it.
        var body = Shape3D.CreateCapsule(FP.Half, FP.Half, new FPVector3(0, 1, 0));
        f.Add(e, PhysicsCollider3D.Create(body, PhysicsLayers.NameToLayer(layer)));
        f.Add(e, new Targetable { Team = team });
        f.Add(e, new Stats(100, 10, 1, 0));
        var blackboard = default(AIBlackboardComponent);
        blackboard.InitializeBlackboardComponent(f, layout);
        f.Add(e, blackboard);
        return e;
    }
}
