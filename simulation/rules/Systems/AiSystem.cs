using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim.Systems;

/// <summary>
/// Runs every agent's state machine once a tick, after the physics step: enemies, the boss and players'
/// characters. Tells an agent that reached the end of its path.
/// </summary>
public sealed unsafe class AiSystem : FilterSystem<AiSystem.Filter>, ISignalOnNavMeshWaypointReached
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter) =>
        HFSMManager.Update((Frame)frame, frame.DeltaTime, &filter.Agent->Data, filter.Entity);

    /// <summary>Arriving at the path's final waypoint raises "OnDestinationReached"; corners raise nothing.</summary>
    public void OnNavMeshWaypointReached(FrameBase frame, EntityRef entity, FPVector3 waypoint,
        NavMeshWaypointFlags flags, ref bool resetAgent)
    {
        if ((flags & NavMeshWaypointFlags.Target) != 0 && frame.TryGetPointer<HFSMAgent>(entity, out var agent))
        {
            HFSMManager.TriggerEvent((Frame)frame, &agent->Data, entity, Constants.DESTINATION_REACHED_EVENT);
        }
    }

    /// <summary>Every agent with a state machine.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public HFSMAgent* Agent { get; init; }
    }
}
