using Corvane.TestKit.Determinism;

namespace ProgressionSim.Tests;

/// <summary>The progression tool's determinism scenarios: a seeded career on the shipped content.</summary>
public sealed class DeterminismTableTests : DeterminismTable
{
    private static readonly DeterminismScenario[] All = [CareerDeterminismTests.Determinism];

    public static TheoryData<string> Scenarios => Names(All);

    protected override IReadOnlyList<DeterminismScenario> Table => All;
}
