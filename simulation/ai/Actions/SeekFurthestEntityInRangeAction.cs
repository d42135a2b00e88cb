using Platform.SimKit;

namespace Sim;

/// <summary>
/// Keeps the furthest opponent within <see cref="SeekEntityInRangeBaseAction.Range"/> in
/// <see cref="SeekEntityInRangeBaseAction.OutEntity"/>: a candidate is accepted when it lies at least as far as the
/// one chosen so far and within R.
/// </summary>
public sealed class SeekFurthestEntityInRangeAction : SeekEntityInRangeBaseAction
{
    /// <inheritdoc/>
    public override bool IsInRange(Frame f, EntityRef e, EntityRef target, FP currentRange, FP maxRange)
    {
        var distanceSquared = DistanceSquared(f, e, target);
        return currentRange * currentRange <= distanceSquared && distanceSquared <= maxRange * maxRange;
    }
}
