using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Support;

/// <summary>
/// What the ability and pick-up tests stand in for the spawning rules: players with a body, full stats and a
/// weapon's specials, and collectables of the harness's default prototypes placed where a test wants them.
/// </summary>
internal static unsafe class PickupStandIns
{
    /// <summary>Ticks per second of these tests: a power of two, so frame times are exact.</summary>
    public const int TickRate = 32;

    /// <summary>The frame time of <paramref name="tick"/>.</summary>
    public static FP TimeOf(int tick) => FP.One / TickRate * tick;

    /// <summary>A harness match at <see cref="TickRate"/> with a collect time of one second.</summary>
    public static MatchBuilder Match(Action<MatchContent>? content = null) => new MatchBuilder().Content(c =>
    {
        c.TickRate = TickRate;
        c.GameConfig.CollectableCollectTime = 1;
        content?.Invoke(c);
    });

    /// <summary>
    /// A living character of <paramref name="player"/> (as <see cref="StandIns.Player"/>) with a solid body of
    /// radius 0.5, full stats of <paramref name="health"/> (power 10, speed 5, no armour) and the harness's assault
    /// rifle, which reloads a round in 0.15 s.
    /// </summary>
    public static EntityRef Player(Frame frame, PlayerRef player, FPVector3 position = default, int health = 100)
    {
        var entity = StandIns.Player(frame, player, position, health);
        var stats = frame.GetPointer<Stats>(entity);
        var modifiers = stats->Modifiers;
        *stats = new Stats(health, 10, 5, 0) { Modifiers = modifiers };
        frame.Add(entity, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half)));
        ref var weapon = ref frame.GetPointer<PlayerCharacter>(entity)->Weapon;
        weapon.GameId = GameId.AssaultRifle;
        weapon.OneCapacityReloadingTime = FP.FromRaw(9830);
        return entity;
    }

    /// <summary>The character of <paramref name="player"/>.</summary>
    public static EntityRef CharacterOf(Frame frame, PlayerRef player) =>
        frame.GetSingleton<GameContainer>().PlayersEntity[player];

    /// <summary>Moves an entity (a player into or out of a trigger).</summary>
    public static void MoveTo(Frame frame, EntityRef entity, FPVector3 position) =>
        frame.GetPointer<Transform3D>(entity)->Position = position;

    /// <summary>
    /// Sets slot <paramref name="slot"/> of the character's weapon up from <paramref name="config"/>.
    /// </summary>
    public static void GiveSpecial(Frame frame, EntityRef character, int slot, SimSpecialConfig config) =>
        frame.GetPointer<PlayerCharacter>(character)->Weapon.Specials[slot] = new Special(frame, config, slot);

    /// <summary>A reference to slot <paramref name="slot"/> of the character's weapon, in place.</summary>
    public static ref Special SpecialOf(Frame frame, EntityRef character, int slot) =>
        ref frame.GetPointer<PlayerCharacter>(character)->Weapon.Specials[slot];

    /// <summary>
    /// A consumable of the default prototype at <paramref name="position"/>, collectable as <paramref name="id"/>.
    /// </summary>
    public static EntityRef Consumable(Frame frame, ConsumableType type, uint power, FPVector3 position,
        GameId id = GameId.Random)
    {
        var entity = frame.Create(frame.AssetConfigs.ConsumablePrototype);
        *frame.GetPointer<Consumable>(entity) = new Consumable { ConsumableType = type, PowerAmount = power };
        MoveTo(frame, entity, position);
        frame.Add(entity, Collectable.Of(id));
        return entity;
    }

    /// <summary>
    /// A pill of the default prototype at <paramref name="position"/> of kind <paramref name="kind"/>.
    /// </summary>
    public static EntityRef Pill(Frame frame, GameId kind, uint power, FPVector3 position)
    {
        var entity = frame.Create(frame.AssetConfigs.PillPrototype);
        frame.GetPointer<Pill>(entity)->PowerAmount = power;
        MoveTo(frame, entity, position);
        frame.Add(entity, Collectable.Of(kind));
        return entity;
    }

    /// <summary>The entities that have <typeparamref name="T"/>, in the kit's order.</summary>
    public static List<EntityRef> All<T>(Frame frame)
        where T : unmanaged, IComponent
    {
        var all = new List<EntityRef>();
        foreach (var (entity, _) in frame.Iterate<T>())
        {
            all.Add(entity);
        }

        return all;
    }

    /// <summary>
    /// The enemies other than bosses (the match's own boss is spawned at the start), in the kit's order.
    /// </summary>
    public static List<EntityRef> Ordinary(Frame frame) => All<Enemy>(frame).FindAll(e => !frame.Has<BossEnemy>(e));

    public static FPVector3 V(FP x, FP y, FP z) => new(x, y, z);
}
