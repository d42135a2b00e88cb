using Platform.SimKit;

namespace Sim;

/// <summary>
/// Compares the agent's health ratio (current health over the current value of its Health stat, 0 when that is 0)
/// with <see cref="ValueToCompareWith"/> as <see cref="Comparison"/> asks; None is never true. The agent must have
/// <see cref="Stats"/>.
/// </summary>
public sealed unsafe class CheckHealthPercentDecision : HFSMDecision
{
    /// <summary>How the ratio is compared.</summary>
    public EValueComparison Comparison { get; set; } = EValueComparison.MoreThan;

    /// <summary>The ratio it is compared with, between 0 and 1.</summary>
    public FP ValueToCompareWith { get; set; } = FP.Half;

    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var stats = f.GetPointer<Stats>(e);
        var maximum = stats->GetStatData(StatType.Health).StatValue;
        var ratio = maximum == FP.Zero ? FP.Zero : (FP)stats->CurrentHealth / maximum;
        return ValueComparisons.Holds(Comparison, ratio, ValueToCompareWith);
    }
}
