using Platform.SimKit;

namespace Sim.Systems;

/// <summary>Applies the shield effect: a shielded entity is immune to health changes and to other status effects.</summary>
public sealed unsafe class ShieldSystem : SignalsOnlySystem, ISignalOnComponentAdded<Shield>,
    ISignalOnComponentRemoved<Shield>
{
    /// <summary>Makes the entity immune.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Shield* component) => SetImmune(frame, entity, true);

    /// <summary>Ends the immunity.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Shield* component) => SetImmune(frame, entity, false);

    private static void SetImmune(FrameBase frame, EntityRef entity, bool value)
    {
        if (frame.TryGetPointer<Stats>(entity, out var stats))
        {
            stats->IsImmune = value;
        }
    }
}
