namespace Corvane.Game.Ids;

/// <summary>Compares <see cref="UniqueId"/> map keys by their number, without boxing.</summary>
public sealed class UniqueIdKeyComparer : IEqualityComparer<UniqueId>
{
    public bool Equals(UniqueId x, UniqueId y) => x.Id == y.Id;

    public int GetHashCode(UniqueId obj) => unchecked((int)obj.Id);
}
