using Platform.SimKit;

namespace Sim;

/// <summary>
/// Shows a charge's wind-up: tells the views the charge's length (<see cref="IndicatorLength"/>) and wind-up time
/// (<see cref="PreAttackTime"/>). The graph measures the wind-up itself.
/// </summary>
public sealed unsafe class PreChargeAction : AIAction
{
    /// <summary>Blackboard entry (FP): the length of the charge's warning indicator.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey IndicatorLength { get; set; } = new();

    /// <summary>Blackboard entry (FP): the wind-up time in seconds.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey PreAttackTime { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var length = blackboard->GetFP(f, IndicatorLength);
        f.Events.OnEnemyPreCharge(e, length, blackboard->GetFP(f, PreAttackTime));
    }
}
