using System.Reflection;
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Tests.Rules.Support;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// One frame of the combat test world with <see cref="AiContent"/>: boss points 4, 7 and 9 in the map config, the
/// query list allocated, and agents whose machines record the events delivered to them. Actions are run by hand:
/// <see cref="Sense"/> runs one tick's pre-physics pass, physics step and update.
/// </summary>
internal sealed unsafe class AiArena : IDisposable
{
    /// <summary>The projectile prototype's GUID as the blackboard's "Projectile" entry holds it.</summary>
    public static readonly FP ProjectileAsset = FP.FromRaw(CombatWorld.ProjectilePrototypeGuid);

    /// <summary>The beam hazard's config.</summary>
    public static readonly SimHazardConfig BeamHazard = AiContent.BeamHazard;

    private static readonly PropertyInfo NumberProperty = typeof(FrameBase).GetProperty(nameof(FrameBase.Number))!;

    private readonly List<(EntityRef Entity, string Event)> _delivered = [];
    private readonly AiContent _content;

    public AiArena(Action<CombatContent>? setUp = null, bool narrowLayout = false)
    {
        AiContent? content = null;
        Signals = new AiSignals();
        F = CombatWorld.NewFrame([.. CombatWorld.Systems(), Signals], combat =>
        {
            content = new AiContent(combat, narrowLayout);
            setUp?.Invoke(combat);
        });
        _content = content!;
        F.Global->Queries = F.AllocateList<EntityPair>(64);
        F.Context.MapConfig = new SimMapConfig { Id = GameId.DustyDesert, Player = [1, 2], Boss = [4, 7, 9] };
        F.Context.HFSMStateChanged = (entity, _, transition) => _delivered.Add((entity, transition));
    }

    public Frame F { get; }

    public AiSignals Signals { get; }

    public static AIBlackboardValueKey Key(string key) => AiContent.Key(key);

    public static FPVector3 V(FP x, FP y, FP z) => new(x, y, z);

    /// <summary>Sets the frame's tick; at 32 ticks a second, 10 s is tick 320.</summary>
    public void At(FP seconds) => NumberProperty.SetValue(F, (seconds * CombatWorld.TickRate).AsInt);

    /// <summary>The events delivered to <paramref name="agent"/>'s state machine so far, in order.</summary>
    public List<string> Delivered(EntityRef agent) =>
        [.. _delivered.Where(d => d.Entity == agent && d.Event.Length > 0).Select(d => d.Event)];

    /// <summary>A living player character (see <see cref="AiAgents.Player"/>).</summary>
    public EntityRef Player(FPVector3 position, int slot = 0, bool healing = false, uint capacity = 3) =>
        AiAgents.Player(F, _content.Layout, _content.ListeningRoot, position, slot, healing, capacity);

    /// <summary>An enemy (see <see cref="AiAgents.Enemy"/>).</summary>
    public EntityRef Enemy(FPVector3 position, TeamType team = TeamType.Enemy) =>
        AiAgents.Enemy(F, _content.Layout, _content.ListeningRoot, position, team);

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
}
