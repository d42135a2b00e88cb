namespace Platform.SimKit;

/// <summary>
/// An offline session: every player of the match is on this device (or absent), every tick is simulated once
/// from the polled input, and every frame is verified. It keeps one frame, which each tick advances in place.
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

        // Nothing reads an offline session's older frames, so a tick advances the newest in place: no copy.
        var frame = History.Newest;
        Simulate(frame, frame, Inputs, verified: true);
        TickSimulated?.Invoke(frame, Inputs);
        Deliver(frame);
    }
}
