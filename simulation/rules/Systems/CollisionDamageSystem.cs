using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Gives every active enemy a damaging hazard that follows it, so that touching an enemy hurts; the hazard goes
/// with the enemy's <see cref="CollisionDamage"/> component.
/// </summary>
public sealed unsafe class CollisionDamageSystem : FilterSystem<CollisionDamageSystem.Filter>,
    ISignalOnComponentAdded<CollisionDamage>, ISignalOnComponentRemoved<CollisionDamage>
{
    private static FPVector3 Offset => new(0, Constants.ACTOR_AS_TARGET_Y_OFFSET, 0);

    /// <summary>Places the enemy's collision hazard at its body.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, CollisionDamage* component)
    {
        var f = (Frame)frame;
        var enemy = f.GetPointer<Enemy>(entity);
        var team = f.GetPointer<Targetable>(entity)->Team;
        var position = f.GetPointer<Transform3D>(entity)->Position + Offset;
        component->Hazard = Hazard.Create(f, GameId.CollisionDamageHazard, position, entity, team,
            enemy->CollisionDamage, enemy->CollisionRadius);
    }

    /// <summary>The enemy died or went: its hazard goes too.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, CollisionDamage* component)
    {
        if (frame.Exists(component->Hazard))
        {
            frame.Add(component->Hazard, new EntityDestroyer());
        }
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        if (frame.TryGetPointer<Transform3D>(filter.CollisionDamage->Hazard, out var hazard))
        {
            hazard->Position = filter.Transform->Position + Offset;
        }
    }

    /// <summary>Every enemy with collision damage and a transform.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public CollisionDamage* CollisionDamage { get; init; }

        public Transform3D* Transform { get; init; }
    }
}
