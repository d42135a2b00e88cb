using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Applies the invisibility effect: an invisible entity is untargetable (not chosen as a target), though
/// projectiles and hazards that reach it still hit.
/// </summary>
public sealed unsafe class InvisibilitySystem : SignalsOnlySystem, ISignalOnComponentAdded<Invisibility>,
    ISignalOnComponentRemoved<Invisibility>
{
    /// <summary>Makes the entity untargetable.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Invisibility* component) => SetUntargetable(frame, entity, true);

    /// <summary>Makes the entity targetable again.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Invisibility* component) =>
        SetUntargetable(frame, entity, false);

    private static void SetUntargetable(FrameBase frame, EntityRef entity, bool value)
    {
        if (frame.TryGetPointer<Targetable>(entity, out var targetable))
        {
            targetable->IsUntargetable = value;
        }
    }
}
