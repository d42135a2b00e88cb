using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>Stops the agent: its path-finder drops its target and its steering agent stands still.</summary>
public sealed unsafe class StopMovementAction : AIAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.GetPointer<NavMeshPathfinder>(e)->Stop(f, e);
    }
}
