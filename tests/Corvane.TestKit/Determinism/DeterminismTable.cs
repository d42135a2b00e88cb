using Xunit;

namespace Corvane.TestKit.Determinism;

/// <summary>
/// The determinism checks of one test project as one table of scenarios: every run of a scenario in this process
/// (two plain runs and its sync test) gives the same lines, and so does a run in another process. A project's table
/// names its scenarios in a static <c>Scenarios</c> property; long scenarios go in a second table carrying the slow
/// trait, so the fast inner loop keeps the short ones.
/// </summary>
public abstract class DeterminismTable
{
    // Names the file that holds the parent's lines when the probe runs in another process.
    private const string ReferenceVariable = "CORVANE_DETERMINISM_REFERENCE";

    /// <summary>The table's scenarios, the same ones its static <c>Scenarios</c> names.</summary>
    protected abstract IReadOnlyList<DeterminismScenario> Table { get; }

    /// <summary>
    /// The probe. Run on its own: a second plain run and the sync test give the lines of the first. Run by
    /// <see cref="Another_process_gives_the_same_lines"/>: this process gives the lines of the parent.
    /// </summary>
    [Theory]
    [MemberData("Scenarios")]
    public void Every_run_gives_the_same_lines(string scenario)
    {
        var played = Find(scenario);
        if (Environment.GetEnvironmentVariable(ReferenceVariable) is { Length: > 0 } reference)
        {
            AssertSame(File.ReadAllLines(reference), "the parent process", played.First, "this process");
            return;
        }

        AssertSame(played.First, "the first run", played.Play(), "a second run");
        if (played.SyncTest is { } syncTest)
        {
            var synced = syncTest();
            Assert.InRange(synced.Count, 1, played.First.Count);
            AssertSame(played.First.Take(synced.Count).ToList(), "a plain run", synced, "the sync test");
        }
    }

    [Trait("Category", "Slow")]
    [Theory]
    [MemberData("Scenarios")]
    public async Task Another_process_gives_the_same_lines(string scenario)
    {
        await ChildTestRun.RunAsync(GetType().Assembly,
            $"{GetType().FullName}.{nameof(Every_run_gives_the_same_lines)}(scenario: \"{scenario}\")",
            ReferenceVariable, string.Join('\n', Find(scenario).First));
    }

    /// <summary>The names of <paramref name="scenarios"/>, as the data of a table's <c>Scenarios</c>.</summary>
    protected static TheoryData<string> Names(IEnumerable<DeterminismScenario> scenarios) =>
        [.. scenarios.Select(scenario => scenario.Name)];

    private DeterminismScenario Find(string name) => Table.Single(scenario => scenario.Name == name);

    // On a difference, says where the first one is, with both lines.
    private static void AssertSame(IReadOnlyList<string> expected, string expectedSource, IReadOnlyList<string> actual,
        string actualSource)
    {
        var length = Math.Min(expected.Count, actual.Count);
        for (var i = 0; i < length; i++)
        {
            if (!string.Equals(expected[i], actual[i], StringComparison.Ordinal))
            {
                Assert.Fail($"Line {i} differs: {expectedSource} has {expected[i]}, {actualSource} {actual[i]}.");
            }
        }

        Assert.True(expected.Count == actual.Count,
            $"{expectedSource} gives {expected.Count} lines, {actualSource} {actual.Count}.");
    }
}
