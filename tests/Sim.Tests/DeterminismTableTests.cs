using Corvane.TestKit.Determinism;
using Sim.Tests.Ai;
using Sim.Tests.Model;
using Sim.Tests.Rules;

namespace Sim.Tests;

/// <summary>
/// The simulation's short determinism scenarios, each set up by the tests of what it exercises: the scripted
/// schema match, a match of the rules, the pick-ups and abilities, the combat skirmish and the AI patrol.
/// </summary>
public sealed class DeterminismTableTests : DeterminismTable
{
    private static readonly DeterminismScenario[] All =
    [
        DeterminismTests.Determinism, MatchDeterminismTests.Determinism, PickupDeterminismTests.Determinism,
        CombatDeterminismTests.Determinism, AIDeterminismTests.Determinism,
    ];

    public static TheoryData<string> Scenarios => Names(All);

    protected override IReadOnlyList<DeterminismScenario> Table => All;
}
