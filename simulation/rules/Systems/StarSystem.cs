using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Applies the star effect: immunity, a speed bonus that grows with the star's length (16 seconds double the
/// base speed) and a damaging aura hazard that follows the entity, all for as long as the <see cref="Star"/>
/// component lasts.
/// </summary>
public sealed unsafe class StarSystem : FilterSystem<StarSystem.Filter>, ISignalOnComponentAdded<Star>,
    ISignalOnComponentRemoved<Star>
{
    /// <summary>Starts the aura, the immunity and the speed bonus.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Star* component)
    {
        var f = (Frame)frame;
        if (!f.TryGetPointer<Stats>(entity, out var stats))
        {
            return;
        }

        var team = f.TryGetPointer<Targetable>(entity, out var targetable) ? targetable->Team : default;
        var position = f.GetPointer<Transform3D>(entity)->Position;
        component->DamageHazard = Hazard.Create(f, GameId.StarStatusHazard, position, entity, team);
        stats->IsImmune = true;
        component->SpeedModifierId = ++f.Global->ModifierIdCount;
        stats->AddModifier(f, new Modifier
        {
            IsNegative = false,
            Type = StatType.Speed,
            Id = component->SpeedModifierId,
            Duration = FP.UseableMax,
            EndTime = FP.UseableMax,
            Power = FP.FromRaw(component->Power.RawValue / 16),
        });
    }

    /// <summary>Ends the aura, the immunity and the speed bonus.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Star* component)
    {
        var f = (Frame)frame;
        if (!f.TryGetPointer<Stats>(entity, out var stats))
        {
            return;
        }

        if (f.Exists(component->DamageHazard))
        {
            f.Add(component->DamageHazard, new EntityDestroyer());
        }

        stats->IsImmune = false;
        stats->RemoveModifier(f, component->SpeedModifierId);
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        if (frame.TryGetPointer<Transform3D>(filter.Star->DamageHazard, out var aura))
        {
            aura->Position = filter.Transform->Position;
        }
    }

    /// <summary>Every star-powered entity with a transform.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Star* Star { get; init; }

        public Transform3D* Transform { get; init; }
    }
}
