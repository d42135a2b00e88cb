namespace Platform.SimView.Callbacks;

/// <summary>A game's session has started: its start frame exists and its first tick comes next.</summary>
public sealed class CallbackGameStarted : CallbackBase
{
    internal CallbackGameStarted(SimulationGame game)
        : base(game)
    {
    }
}
