using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Runs, before the physics step, the pre-update of every agent's current state: actions queue the broadphase
/// queries whose answers the physics step of the same tick produces.
/// </summary>
public sealed unsafe class AiPreUpdateSystem : FilterSystem<AiPreUpdateSystem.Filter>
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        f.AIAssets.States.Find(filter.Agent->Data.CurrentState.Id)?.PreUpdateState(f, filter.Entity);
    }

    /// <summary>Every agent with a state machine.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public HFSMAgent* Agent { get; init; }
    }
}
