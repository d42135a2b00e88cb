using Platform.SimKit;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// A local session whose next frames can be marked predicted, and which can simulate a tick from any frame into
/// another (for snapshot-and-restore runs), with empty inputs.
/// </summary>
internal sealed class SteppingSession(FrameContext context) : SessionBase(context)
{
    /// <summary>Whether the next ticks simulate verified frames.</summary>
    public bool NextVerified { get; set; } = true;

    /// <summary>Simulates the tick after <paramref name="source"/> into <paramref name="target"/>.</summary>
    public void Step(FrameBase source, FrameBase target)
    {
        GatherLocalInputs(Inputs);
        Simulate(source, target, Inputs, verified: true);
    }

    protected override void AdvanceTick()
    {
        GatherLocalInputs(Inputs);
        var target = History.PeekNext();
        Simulate(History.Newest, target, Inputs, NextVerified);
        History.CommitNext();
        Deliver(target);
    }
}
