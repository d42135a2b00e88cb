using Corvane.TestKit;

namespace ProgressionSim.Tests;

/// <summary>A seeded career is the same on every run and in every process; another seed plays otherwise.</summary>
public sealed class CareerDeterminismTests
{
    private const string OutputVariable = "PROGRESSION_CAREER_ROWS_OUT";
    private static readonly CareerSettings TwoMatches = new() { Matches = 2 };

    [Fact]
    public void The_same_seed_plays_the_same_career_and_another_seed_another()
    {
        var careers = Career.PlayAll([7, 7, 8], TwoMatches, ShippedContent.Folder, ShippedContent.Configs);

        Assert.Equal(careers[0].Rows, careers[1].Rows);
        Assert.Equal(careers[0].Unlocks.Select(u => (u.Adventure, u.Match, u.Power)),
            careers[1].Unlocks.Select(u => (u.Adventure, u.Match, u.Power)));
        Assert.NotEqual(careers[0].Rows.Select(row => row.ToCsv()), careers[2].Rows.Select(row => row.ToCsv()));
    }

    [Fact]
    public void Career_rows_probe()
    {
        if (Environment.GetEnvironmentVariable(OutputVariable) is { Length: > 0 } path)
        {
            File.WriteAllText(path, Rows());
        }
    }

    [Trait("Category", "Slow")]
    [Fact]
    public async Task Another_process_plays_the_same_career()
    {
        var project = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../ProgressionSim.Tests.csproj"));
        var child = await ChildTestRun.RunAsync(project,
            $"{typeof(CareerDeterminismTests).FullName}.{nameof(Career_rows_probe)}", OutputVariable);

        Assert.Equal(Rows(), child);
    }

    private static string Rows() => string.Join("\n",
        Career.Play(11, TwoMatches, ShippedContent.Folder, ShippedContent.Configs).Rows.Select(row => row.ToCsv()));
}
