using Corvane.TestKit.Determinism;

namespace ProgressionSim.Tests;

/// <summary>A seeded career is the same on every run; another seed plays otherwise.</summary>
public sealed class CareerDeterminismTests
{
    private static readonly CareerSettings TwoMatches = new() { Matches = 2 };

    /// <summary>
    /// A career of two matches for the determinism table, as its rows. It has no frames of its own to roll back:
    /// its matches are bot matches like the simulation's, whose sync tests are in the simulation's table.
    /// </summary>
    internal static DeterminismScenario Determinism { get; } = new("career",
        () => [.. Career.Play(11, TwoMatches, ShippedContent.Folder, ShippedContent.Configs).Rows
            .Select(row => row.ToCsv())]);

    [Fact]
    public void The_same_seed_plays_the_same_career_and_another_seed_another()
    {
        var careers = Career.PlayAll([7, 7, 8], TwoMatches, ShippedContent.Folder, ShippedContent.Configs);

        Assert.Equal(careers[0].Rows, careers[1].Rows);
        Assert.Equal(careers[0].Unlocks.Select(u => (u.Adventure, u.Match, u.Power)),
            careers[1].Unlocks.Select(u => (u.Adventure, u.Match, u.Power)));
        Assert.NotEqual(careers[0].Rows.Select(row => row.ToCsv()), careers[2].Rows.Select(row => row.ToCsv()));
    }
}
