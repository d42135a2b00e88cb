namespace Sim;

/// <summary>How a decision compares a value with the wanted one; None never holds.</summary>
public enum EValueComparison
{
    /// <summary>Never true.</summary>
    None = 0,

    /// <summary>The value is below the wanted one.</summary>
    LessThan = 1,

    /// <summary>The value is above the wanted one.</summary>
    MoreThan = 2,

    /// <summary>The value equals the wanted one.</summary>
    EqualTo = 3,
}
