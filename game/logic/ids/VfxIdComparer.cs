namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="VfxId"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class VfxIdComparer : IEqualityComparer<VfxId>
{
    public bool Equals(VfxId x, VfxId y) => x == y;

    public int GetHashCode(VfxId obj) => (int)obj;
}
