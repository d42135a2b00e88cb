using Platform.SimKit;

namespace Sim;

/// <summary>
/// Ends a charge that is still running when its state is left before <see cref="ChargingAction"/> ended it (a stun
/// or another event): the top speed kept in <see cref="OriginalSpeed"/> comes back and contact damage is disarmed.
/// For the charge state's exit actions; does nothing once the charge has ended (the entry then holds 0).
/// </summary>
public sealed unsafe class EndChargeAction : AIAction
{
    /// <summary>
    /// Blackboard entry (FP; cleared): the top speed before the charge, as <see cref="ChargeForwardAction"/> kept it.
    /// </summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OriginalSpeed { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, OriginalSpeed) != FP.Zero)
        {
            AICharges.Disarm(f, e, OriginalSpeed);
        }
    }
}
