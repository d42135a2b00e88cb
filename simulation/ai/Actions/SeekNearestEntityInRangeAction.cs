using Platform.SimKit;

namespace Sim;

/// <summary>
/// Keeps the nearest opponent within <see cref="SeekEntityInRangeBaseAction.Range"/> in
/// <see cref="SeekEntityInRangeBaseAction.OutEntity"/>: a candidate is accepted within R while none is chosen,
/// afterwards within the distance of the one chosen (an equally near later candidate replaces it).
/// </summary>
public sealed class SeekNearestEntityInRangeAction : SeekEntityInRangeBaseAction
{
    /// <inheritdoc/>
    public override bool IsInRange(Frame f, EntityRef e, EntityRef target, FP currentRange, FP maxRange)
    {
        var bound = currentRange == FP.Zero ? maxRange : currentRange;
        return DistanceSquared(f, e, target) <= bound * bound;
    }
}
