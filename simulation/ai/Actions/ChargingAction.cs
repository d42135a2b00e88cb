using Platform.SimKit;

namespace Sim;

/// <summary>
/// Waits out a charge, run every tick from the charge state's update list: on the first tick at or after
/// <see cref="EndAttackTime"/> the top speed comes back (the one kept in <see cref="OriginalSpeed"/> when the layout
/// has it, else the charged speed ÷ 30), contact damage is disarmed and the attack finished.
/// </summary>
public sealed unsafe class ChargingAction : AIAction
{
    /// <summary>Blackboard entry (FP): when the charge ends.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey EndAttackTime { get; set; } = new();

    /// <summary>Blackboard entry (FP, optional; cleared): the top speed before the charge.</summary>
    [AIKey(AIBlackboardValueType.FP, Optional = true)]
    public AIBlackboardValueKey OriginalSpeed { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (f.Time < f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, EndAttackTime))
        {
            return;
        }

        AICharges.Disarm(f, e, OriginalSpeed);
        AIAgentEvents.FinishAttack(f, e);
    }
}
