namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="MaterialVfxId"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class MaterialVfxIdComparer : IEqualityComparer<MaterialVfxId>
{
    public bool Equals(MaterialVfxId x, MaterialVfxId y) => x == y;

    public int GetHashCode(MaterialVfxId obj) => (int)obj;
}
