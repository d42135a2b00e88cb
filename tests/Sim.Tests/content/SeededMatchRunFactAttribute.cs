namespace Sim.Tests.Content;

/// <summary>
/// A fact of the seeded-match run, which takes minutes: it runs only when <see cref="Variable"/> says how many
/// matches to play, and is skipped, with the reason, otherwise.
/// </summary>
public sealed class SeededMatchRunFactAttribute : FactAttribute
{
    /// <summary>The environment variable that holds the number of matches.</summary>
    public const string Variable = "CORVANE_SEEDED_MATCHES";

    public SeededMatchRunFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"The seeded-match run plays only when {Variable} gives the number of matches.";
        }
    }
}
