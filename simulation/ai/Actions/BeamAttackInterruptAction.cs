using Platform.SimKit;

namespace Sim;

/// <summary>
/// Stops a running beam early: its hazard ends this tick, the entry is cleared and the views told of the
/// interruption. The attack is not finished. Does nothing while no beam runs.
/// </summary>
public sealed unsafe class BeamAttackInterruptAction : AIAction
{
    /// <summary>
    /// Blackboard entry (EntityRef, read and written): the beam's hazard, as the beam action keeps it.
    /// </summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey BeamHazardEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var hazard = blackboard->GetEntityRef(f, BeamHazardEntity);
        if (SimHelpers.IsDestroyed(f, hazard))
        {
            return;
        }

        blackboard->Set(f, BeamHazardEntity, EntityRef.None);
        f.GetPointer<Hazard>(hazard)->DestroyTime = f.Time;
        f.Events.OnEnemyBeamAttackInterrupted(e, hazard);
    }
}
