using Platform.SimKit;

namespace Sim;

/// <summary>
/// Events an action delivers to its own agent's state machine. The state change they cause happens inside the
/// call; the calling action's remaining steps still run, in the new state.
/// </summary>
public static unsafe class AIAgentEvents
{
    /// <summary>Delivers <paramref name="eventName"/> to agent <paramref name="e"/>.</summary>
    public static void Deliver(Frame f, EntityRef e, string eventName)
    {
        ArgumentNullException.ThrowIfNull(f);
        HFSMManager.TriggerEvent(f, &f.GetPointer<HFSMAgent>(e)->Data, e, eventName);
    }

    /// <summary>Ends the agent's attack: delivers "OnAttackFinished".</summary>
    public static void FinishAttack(Frame f, EntityRef e) => Deliver(f, e, Constants.ATTACK_FINISHED_EVENT);
}
