using System.Diagnostics.CodeAnalysis;
using Platform.SimKit;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// A stand-in for a networked session: each tick is simulated once verified, from the polled inputs, and then
/// <c>ahead</c> more ticks are predicted from it with the same inputs (no commands or data), re-simulating the
/// predicted frames of the previous tick as a rollback does. The predicted frames' events are delivered too.
/// </summary>
internal sealed class PredictingSession : SessionBase
{
    private readonly FrameBase?[] _predicted;
    private TickInputs? _predictedInputs;
    [SuppressMessage("Reliability", "CA2213", Justification = "The newest is a predicted frame or the ring's, freed with them.")]
    private FrameBase? _newest;

    public PredictingSession(FrameContext context, int ahead)
        : base(context) => _predicted = new FrameBase?[ahead];

    public override FrameBase PredictedFrame => _newest ?? History.Newest;

    protected override void AdvanceTick()
    {
        GatherLocalInputs(Inputs);
        var source = History.Newest;
        var target = History.PeekNext();
        Simulate(source, target, Inputs, verified: true);
        History.CommitNext();
        TickSimulated?.Invoke(target, Inputs);
        Deliver(target);

        _predictedInputs ??= new TickInputs(Inputs.InputSize);
        _predictedInputs.CopyFrom(Inputs);
        Array.Clear(_predictedInputs.Commands);
        Array.Clear(_predictedInputs.PlayerData);
        var from = target;
        for (var i = 0; i < _predicted.Length; i++)
        {
            var frame = _predicted[i] ??= Context.CreateFrame();
            Simulate(from, frame, _predictedInputs, verified: false);
            Deliver(frame);
            from = frame;
        }

        _newest = from;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var frame in _predicted)
            {
                frame?.Dispose();
            }

            _newest = null;
        }

        base.Dispose(disposing);
    }
}
