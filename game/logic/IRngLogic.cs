namespace Corvane.Game.Logic;

/// <summary>
/// Draws from the persisted generator. Every range call counts one draw first, even one that fails or that needs
/// no draw, so that <see cref="Restore"/> replays exactly what was counted.
/// </summary>
public interface IRngLogic : IRngDataProvider
{
    /// <summary>Draws a whole number from 0 to 2147483647, exclusive.</summary>
    int Next { get; }

    /// <summary>Draws a number from 0 to the largest finite float, inclusive.</summary>
    float NextFp { get; }

    int Range(int min, int max, bool maxInclusive);

    float Range(float min, float max, bool maxInclusive);

    /// <summary>
    /// Rewinds (or winds) the generator to the state after <paramref name="count"/> draws from its seed.
    /// </summary>
    void Restore(int count);
}
