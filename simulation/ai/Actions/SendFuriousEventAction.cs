using Platform.SimKit;

namespace Sim;

/// <summary>Tells the views that the boss is furious, for 3 seconds (<see cref="EventOnBossFurious"/>).</summary>
public sealed class SendFuriousEventAction : AIAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.Events.OnBossFurious(e, Constants.FURIOUS_STATE_DURATION);
    }
}
