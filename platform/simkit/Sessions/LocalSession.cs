namespace Platform.SimKit;

/// <summary>
/// An offline session: every player of the match is on this device (or absent), every tick is simulated once
/// from the polled input, and every frame is verified.
/// </summary>
public sealed class LocalSession : SessionBase
{
    /// <summary>A local session over <paramref name="context"/>.</summary>
    public LocalSession(FrameContext context)
        : base(context)
    {
    }

    /// <inheritdoc/>
    protected override void AdvanceTick()
    {
        GatherLocalInputs(Inputs);
        var source = History.Newest;
        var target = History.PeekNext();
        Simulate(source, target, Inputs, verified: true);
        History.CommitNext();
        TickSimulated?.Invoke(target, Inputs);
        Deliver(target);
    }
}
