using Platform.SimKit;

namespace Sim;

/// <summary>Does nothing: a placeholder for states that only wait for their transitions.</summary>
public sealed class IdleAction : AIAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
    }
}
