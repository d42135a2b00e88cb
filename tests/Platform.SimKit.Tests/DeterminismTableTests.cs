using Corvane.TestKit.Determinism;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests;

/// <summary>
/// The kit's short determinism scenarios. "game": the small test game (spawning, decay by input, commands, player
/// data, frame-heap lists) over 300 ticks.
/// </summary>
public sealed class DeterminismTableTests : DeterminismTable
{
    private static readonly DeterminismScenario[] All =
    [
        new("game", () => Run(new LocalSession(Game.Context(seed: 5))),
            () => Run(new SyncTestSession(Game.Context(seed: 5), rollbackTicks: 3))),
    ];

    public static TheoryData<string> Scenarios => Names(All);

    protected override IReadOnlyList<DeterminismScenario> Table => All;

    private static IReadOnlyList<string> Run(SessionBase session)
    {
        using (session)
        {
            return DeterminismScenario.Lines(Game.Run(session, 300));
        }
    }
}
