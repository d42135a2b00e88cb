namespace Platform.SimView.Callbacks;

/// <summary>
/// Once per engine frame for every started game, after the entity-view updaters have created, moved and removed
/// their views: where views and HUD widgets do their per-frame work.
/// </summary>
public sealed class CallbackUpdateView : CallbackBase
{
    internal CallbackUpdateView(SimulationGame game)
        : base(game)
    {
    }
}
