namespace Corvane.Game.Logic;

/// <summary>Looks at the persisted generator's next draws without consuming them.</summary>
public interface IRngDataProvider
{
    /// <summary>The draws counted since the generator was seeded.</summary>
    int Counter { get; }

    /// <summary>The next whole number from 0 to 2147483647, exclusive.</summary>
    int Peek { get; }

    /// <summary>The next number from 0 to the largest finite float, inclusive.</summary>
    float PeekFp { get; }

    int PeekRange(int min, int max, bool maxInclusive);

    float PeekRange(float min, float max, bool maxInclusive);
}
