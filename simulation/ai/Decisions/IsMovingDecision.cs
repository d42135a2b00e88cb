using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>True while the agent's steering agent moves (its velocity is not zero).</summary>
public sealed unsafe class IsMovingDecision : HFSMDecision
{
    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.GetPointer<NavMeshSteeringAgent>(e)->Velocity.SqrMagnitude > FP.Zero;
    }
}
