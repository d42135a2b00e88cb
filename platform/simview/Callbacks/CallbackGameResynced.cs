namespace Platform.SimView.Callbacks;

/// <summary>A game has caught up with its match (after a rejoin or a late join) and runs on from there.</summary>
public sealed class CallbackGameResynced : CallbackBase
{
    internal CallbackGameResynced(SimulationGame game)
        : base(game)
    {
    }
}
