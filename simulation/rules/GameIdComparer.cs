namespace Sim;

/// <summary>
/// Compares and hashes <see cref="GameId"/> keys as plain integers, so dictionaries keyed by it never box a key.
/// </summary>
public sealed class GameIdComparer : IEqualityComparer<GameId>
{
    /// <inheritdoc/>
    public bool Equals(GameId x, GameId y) => x == y;

    /// <summary>The integer value itself.</summary>
    public int GetHashCode(GameId obj) => (int)obj;
}
