using Sim;

namespace Corvane.Game.Ids;

/// <summary>
/// Compares and hashes <see cref="SpecialType"/> keys as plain integers, so maps keyed by it never box a key.
/// </summary>
public sealed class SpecialMoveIdComparer : IEqualityComparer<SpecialType>
{
    public bool Equals(SpecialType x, SpecialType y) => x == y;

    public int GetHashCode(SpecialType obj) => (int)obj;
}
