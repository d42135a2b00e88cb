using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim.Systems;

/// <summary>
/// Applies the stun effect: a stunned agent stops walking and its state machine hears "OnStunned" with the stun's
/// length in its blackboard; a stun cancelled early tells it "OnStunCancelled" (a stun that simply ends tells it
/// nothing). Projectiles with a stun duration stun the agents they hit and leave alive.
/// </summary>
public sealed unsafe class StunSystem : SignalsOnlySystem, ISignalOnComponentAdded<Stun>, ISignalProjectileTargetHit,
    ISignalStatusModifierCancelled
{
    /// <summary>Stops the agent and hands the stun to its state machine.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Stun* component)
    {
        var f = (Frame)frame;
        if (f.TryGetPointer<NavMeshPathfinder>(entity, out var pathfinder))
        {
            pathfinder->Stop(f, entity);
        }

        var duration = f.GetPointer<Stats>(entity)->CurrentStatusModifierDuration;
        f.GetPointer<AIBlackboardComponent>(entity)->Set(f, Constants.STUN_DURATION_BB_KEY, duration);
        HFSMManager.TriggerEvent(f, &f.GetPointer<HFSMAgent>(entity)->Data, entity, Constants.STUNNED_EVENT);
    }

    /// <summary>Stuns the agent a stunning projectile hit, if the hit left it alive.</summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
    {
        if (data->IsStaticHit
            || !frame.TryGetPointer<Projectile>(data->Projectile, out var projectile)
            || projectile->Data.StunDuration <= FP.Zero
            || !frame.Has<HFSMAgent>(data->TargetHit)
            || !frame.TryGetPointer<Stats>(data->TargetHit, out var stats)
            || stats->CurrentHealth <= 0)
        {
            return;
        }

        StatusModifiers.AddStatusModifierToEntity(frame, data->TargetHit, StatusModifierType.Stun,
            projectile->Data.StunDuration);
    }

    /// <summary>Tells the agent's state machine its stun was cut short.</summary>
    public void StatusModifierCancelled(Frame frame, EntityRef entity, StatusModifierType type)
    {
        if (type == StatusModifierType.Stun && frame.TryGetPointer<HFSMAgent>(entity, out var agent))
        {
            HFSMManager.TriggerEvent(frame, &agent->Data, entity, Constants.STUN_CANCELLED_EVENT);
        }
    }
}
