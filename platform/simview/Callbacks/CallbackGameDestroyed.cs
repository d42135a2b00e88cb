namespace Platform.SimView.Callbacks;

/// <summary>
/// A game has been shut down. Its frames can still be read until the end of the engine frame; no event or callback
/// of it follows.
/// </summary>
public sealed class CallbackGameDestroyed : CallbackBase
{
    internal CallbackGameDestroyed(SimulationGame game)
        : base(game)
    {
    }
}
