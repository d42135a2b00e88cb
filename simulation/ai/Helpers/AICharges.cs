using Platform.SimKit;
using Platform.SimKit.Physics;

namespace Sim;

/// <summary>
/// A charge's effects on the agent: its character controller's top speed multiplied by 30 and its contact damage
/// (the hazard it carries in <see cref="CollisionDamage"/>) armed with its power, both undone when the charge ends.
/// The speed before the charge is kept in the blackboard when the layout has the entry, so an interrupted charge
/// can be undone exactly from any action.
/// </summary>
public static unsafe class AICharges
{
    /// <summary>
    /// Arms the charge: top speed × 30 (the speed before it kept under <paramref name="originalSpeed"/>).
    /// </summary>
    public static void Arm(Frame f, EntityRef e, AIBlackboardValueKey originalSpeed)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(originalSpeed);
        var controller = f.GetPointer<CharacterController3D>(e);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        if (blackboard->TryGetID(f, originalSpeed, out _))
        {
            blackboard->Set(f, originalSpeed, controller->MaxSpeed);
        }

        controller->MaxSpeed *= Constants.CHARGE_SPEED_MULTIPLIER;
    }

    /// <summary>
    /// Undoes the charge: the top speed kept under <paramref name="originalSpeed"/> comes back (divided by 30 when
    /// the layout has no such entry) and the entry is cleared; contact damage is disarmed.
    /// </summary>
    public static void Disarm(Frame f, EntityRef e, AIBlackboardValueKey originalSpeed)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(originalSpeed);
        var controller = f.GetPointer<CharacterController3D>(e);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        if (blackboard->TryGetID(f, originalSpeed, out _))
        {
            controller->MaxSpeed = blackboard->GetFP(f, originalSpeed);
            blackboard->Set(f, originalSpeed, FP.Zero);
        }
        else
        {
            controller->MaxSpeed /= Constants.CHARGE_SPEED_MULTIPLIER;
        }

        SetContactDamage(f, e, 0);
    }

    /// <summary>Sets the damage of the agent's contact hazard, when it carries a live one.</summary>
    public static void SetContactDamage(Frame f, EntityRef e, uint power)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (f.TryGetPointer<CollisionDamage>(e, out var contact) && !SimHelpers.IsDestroyed(f, contact->Hazard)
            && f.TryGetPointer<Hazard>(contact->Hazard, out var hazard))
        {
            hazard->PowerAmount = power;
        }
    }
}
