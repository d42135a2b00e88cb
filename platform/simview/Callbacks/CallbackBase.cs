namespace Platform.SimView.Callbacks;

/// <summary>
/// Base of the runner's callbacks to the front end: what happens to a game (started, resynchronised, destroyed),
/// the per-frame view update and the input poll. Instances are reused; handlers copy what they keep.
/// </summary>
public abstract class CallbackBase
{
    private protected CallbackBase(SimulationGame game) => Game = game;

    /// <summary>The game the callback is about.</summary>
    public SimulationGame Game { get; }
}
