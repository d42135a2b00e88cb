using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Owns the stat-modifier lists: allocates one when a <see cref="Stats"/> is added and frees it when it goes, and
/// each tick expires the modifiers and the status effect whose end time is past (an end time equal to the frame
/// time survives that tick).
/// </summary>
public sealed unsafe class ModifierSystem : FilterSystem<ModifierSystem.Filter>, ISignalOnComponentAdded<Stats>,
    ISignalOnComponentRemoved<Stats>
{
    private const int InitialCapacity = 32;

    /// <summary>Gives the new stats its own modifier list.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Stats* component) =>
        component->Modifiers = frame.AllocateList<Modifier>(InitialCapacity);

    /// <summary>Frees the modifier list.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Stats* component) =>
        frame.FreeList<Modifier>(ref component->Modifiers);

    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        var stats = filter.Stats;
        var time = f.Time;
        var modifiers = f.ResolveList<Modifier>(stats->Modifiers);
        for (var i = modifiers.Count - 1; i >= 0; i--)
        {
            if (modifiers[i].EndTime < time)
            {
                stats->RemoveModifierAt(f, i);
            }
        }

        if (stats->CurrentStatusModifierType != StatusModifierType.None && stats->CurrentStatusModifierEndTime < time)
        {
            StatusModifiers.FinishCurrentStatusModifier(f, filter.Entity);
        }
    }

    /// <summary>Every entity with stats.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Stats* Stats { get; init; }
    }
}
