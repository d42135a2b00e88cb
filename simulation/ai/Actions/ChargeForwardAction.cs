using Platform.SimKit;

namespace Sim;

/// <summary>
/// Launches a charge: the agent's top speed × 30 (the speed before it kept in <see cref="OutOriginalSpeed"/> when
/// the layout has it), its path aimed at a reachable point near <see cref="ChargeDistance"/> straight ahead
/// (unchanged when none is found), the end time 1.5 seconds from now written to <see cref="OutEndAttackTime"/>,
/// and its contact damage armed with its power; the views are told. <see cref="ChargingAction"/> ends the charge;
/// list <see cref="EndChargeAction"/> in the charge state's exit actions so that leaving the state early (a stun)
/// ends it too.
/// </summary>
public sealed unsafe class ChargeForwardAction : AIAction
{
    /// <summary>Blackboard entry (FP): how far ahead the charge aims.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ChargeDistance { get; set; } = new();

    /// <summary>Blackboard entry (FP, written): when the charge ends.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutEndAttackTime { get; set; } = new();

    /// <summary>Blackboard entry (FP, written, optional): the top speed before the charge.</summary>
    [AIKey(AIBlackboardValueType.FP, Optional = true)]
    public AIBlackboardValueKey OutOriginalSpeed { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var transform = *f.GetPointer<Transform3D>(e);
        var forward = (transform.Rotation * FPVector3.Forward).Normalized;
        var distance = blackboard->GetFP(f, ChargeDistance);
        AICharges.Arm(f, e, OutOriginalSpeed);
        SimHelpers.SetClosestTarget(f, e, transform.Position + forward * distance);
        blackboard->Set(f, OutEndAttackTime, f.Time + Constants.CHARGE_DURATION);
        AICharges.SetContactDamage(f, e, AIAttacks.AttackerPower(f, e));
        f.Events.OnEnemyCharged(e);
    }
}
