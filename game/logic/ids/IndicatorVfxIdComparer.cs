namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="IndicatorVfxId"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class IndicatorVfxIdComparer : IEqualityComparer<IndicatorVfxId>
{
    public bool Equals(IndicatorVfxId x, IndicatorVfxId y) => x == y;

    public int GetHashCode(IndicatorVfxId obj) => (int)obj;
}
