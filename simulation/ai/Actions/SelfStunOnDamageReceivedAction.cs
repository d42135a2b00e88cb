using Platform.SimKit;

namespace Sim;

/// <summary>
/// Stuns the agent once it has lost <see cref="DamageToStunThreshold"/> health since counting began. The first
/// run (while <see cref="OutStartHealth"/> holds 0) records the current health; a later run that finds the loss at
/// or above the threshold puts a Stun on for <see cref="StunDuration"/> seconds. The action never resets the
/// count, so it stuns again on every run until the graph writes 0 to <see cref="OutStartHealth"/>. An agent without
/// <see cref="Stats"/>, or at 0 health, is left alone.
/// </summary>
public sealed unsafe class SelfStunOnDamageReceivedAction : AIAction
{
    /// <summary>Blackboard entry (FP): the stun's duration in seconds.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey StunDuration { get; set; } = new();

    /// <summary>Blackboard entry (Integer): the health loss that stuns.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey DamageToStunThreshold { get; set; } = new();

    /// <summary>Blackboard entry (Integer, read and written; 0 = not counting): the health counting began at.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey OutStartHealth { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (!f.TryGetPointer<Stats>(e, out var stats) || stats->CurrentHealth == 0)
        {
            return;
        }

        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var duration = blackboard->GetFP(f, StunDuration);
        var threshold = blackboard->GetInteger(f, DamageToStunThreshold);
        var start = blackboard->GetInteger(f, OutStartHealth);
        var health = stats->CurrentHealth;
        if (start == 0)
        {
            blackboard->Set(f, OutStartHealth, health);
            start = health;
        }

        if (start - health >= threshold)
        {
            StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Stun, duration);
        }
    }
}
