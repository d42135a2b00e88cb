using Platform.SimKit;

namespace Sim;

/// <summary>
/// Puts the status effect <see cref="StatusType"/> on the agent for the value of <see cref="StatusDuration"/>
/// seconds, replacing its current one unless it is immune; the agent must have <see cref="Stats"/>.
/// </summary>
public sealed unsafe class EquipStatusAction : AIAction
{
    /// <summary>Blackboard entry (FP): the effect's duration in seconds.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey StatusDuration { get; set; } = new();

    /// <summary>The effect put on.</summary>
    public StatusModifierType StatusType { get; set; }

    /// <summary>Tell no view about it (no status event).</summary>
    public bool IsLogicSideOnly { get; set; }

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var duration = f.GetPointer<AIBlackboardComponent>(e)->GetFP(f, StatusDuration);
        StatusModifiers.AddStatusModifierToEntity(f, e, StatusType, duration, IsLogicSideOnly);
    }
}
