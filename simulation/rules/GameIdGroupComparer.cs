namespace Sim;

/// <summary>
/// Compares and hashes <see cref="GameIdGroup"/> keys as plain integers, so dictionaries keyed by it never box a key.
/// </summary>
public sealed class GameIdGroupComparer : IEqualityComparer<GameIdGroup>
{
    /// <inheritdoc/>
    public bool Equals(GameIdGroup x, GameIdGroup y) => x == y;

    /// <summary>The integer value itself.</summary>
    public int GetHashCode(GameIdGroup obj) => (int)obj;
}
