using Platform.SimKit;

namespace Sim.Systems;

/// <summary>Applies the rage effect: a power modifier that lasts exactly as long as the <see cref="Rage"/> component.</summary>
public sealed unsafe class RageSystem : SignalsOnlySystem, ISignalOnComponentAdded<Rage>, ISignalOnComponentRemoved<Rage>
{
    /// <summary>Adds the permanent power modifier and remembers its id.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Rage* component)
    {
        var f = (Frame)frame;
        if (!f.TryGetPointer<Stats>(entity, out var stats))
        {
            return;
        }

        component->PowerModifierId = ++f.Global->ModifierIdCount;
        stats->AddModifier(f, new Modifier
        {
            IsNegative = false,
            Type = StatType.Power,
            Id = component->PowerModifierId,
            Duration = FP.UseableMax,
            EndTime = FP.UseableMax,
            Power = component->Power,
        });
    }

    /// <summary>Removes the power modifier.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Rage* component)
    {
        if (frame.TryGetPointer<Stats>(entity, out var stats))
        {
            stats->RemoveModifier((Frame)frame, component->PowerModifierId);
        }
    }
}
