using Corvane.TestKit.Determinism;
using Platform.SimKit.Navigation;
using Platform.SimKit.Tests.Navigation;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests;

/// <summary>
/// The kit's long determinism scenarios. "crowd": the crowd scene (physics, character controllers, navigation,
/// queries, random targets) over 300 ticks, its sync test rolling back five ticks on every tick.
/// </summary>
[Trait("Category", "Slow")]
public sealed class LongDeterminismTableTests : DeterminismTable
{
    private const int Ticks = 300;

    private static readonly DeterminismScenario[] All =
    [
        new("crowd", () => Run(new LocalSession(Crowd.Context()), busy: true),
            () => Run(new SyncTestSession(Crowd.Context(), rollbackTicks: 5), busy: false)),
    ];

    public static TheoryData<string> Scenarios => Names(All);

    protected override IReadOnlyList<DeterminismScenario> Table => All;

    private static IReadOnlyList<string> Run(SessionBase session, bool busy)
    {
        using (session)
        {
            session.Start();
            var checksums = new List<ulong>(Ticks);
            for (var i = 0; i < Ticks; i++)
            {
                session.Tick();
                checksums.Add(session.VerifiedFrame.CalculateChecksum());
            }

            if (busy)
            {
                // The scene is really busy: agents arrived and were sent on, bullets hit things.
                var frame = session.VerifiedFrame;
                Assert.NotEqual(0, frame.GetSingleton<Match>().Round);
                var moving = Moving(frame);
                Assert.True(moving > Crowd.Agents / 2, $"only {moving} agents are moving");
            }

            return DeterminismScenario.Lines(checksums);
        }
    }

    private static unsafe int Moving(FrameBase frame)
    {
        var moving = 0;
        foreach (var item in frame.Iterate<NavMeshSteeringAgent>())
        {
            moving += item.Component->Velocity != FPVector2.Zero ? 1 : 0;
        }

        return moving;
    }
}
