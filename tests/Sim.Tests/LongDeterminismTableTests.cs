using Corvane.TestKit.Determinism;
using Sim.Tests.Ai;
using Sim.Tests.Content;
using Sim.Tests.Rules;

namespace Sim.Tests;

/// <summary>
/// The simulation's long determinism scenarios: the AI's attacks, a whole bot match on the test arena and the
/// ten-minute soak.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LongDeterminismTableTests : DeterminismTable
{
    private static readonly DeterminismScenario[] All =
        [AIActionsDeterminismTests.Determinism, FullMatchTests.Determinism, SoakTests.Determinism];

    public static TheoryData<string> Scenarios => Names(All);

    protected override IReadOnlyList<DeterminismScenario> Table => All;
}
