using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Turns projectile, hazard and spell hits into health changes: armour reduces damage (never healing), and a hit
/// that leaves the target at 0 health raises <see cref="EventOnHealthIsZero"/> and the signal
/// <see cref="ISignalHealthIsZero"/>. It comes early in the list, so the other hit takers see the health after the hit.
/// </summary>
public sealed unsafe class StatSystem : SignalsOnlySystem, ISignalProjectileTargetHit, ISignalHazardTargetHit,
    ISignalSpellHit
{
    /// <summary>Applies the projectile's power to the target.</summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
    {
        if (frame.TryGetPointer<Projectile>(data->Projectile, out var projectile))
        {
            HandleHealth(frame, projectile->Data.Attacker, data->TargetHit, projectile->Data.IsHealing,
                projectile->Data.PowerAmount);
        }
    }

    /// <summary>Applies the hazard's power to the target.</summary>
    public void HazardTargetHit(Frame frame, HazardHitData* data)
    {
        if (frame.TryGetPointer<Hazard>(data->Hazard, out var hazard))
        {
            HandleHealth(frame, hazard->Attacker, data->TargetHit, hazard->IsHealing, hazard->PowerAmount);
        }
    }

    /// <summary>Applies the spell on <paramref name="entity"/> to it.</summary>
    public void SpellHit(Frame frame, EntityRef entity)
    {
        if (frame.TryGetPointer<Spell>(entity, out var spell))
        {
            HandleHealth(frame, spell->Attacker, entity, spell->IsHealing, spell->PowerAmount);
        }
    }

    /// <summary>
    /// Heals by <paramref name="powerAmount"/> or hurts by its integer part above the target's armour. The zero
    /// health signal follows every hit that leaves the target at 0, also one that changed nothing.
    /// </summary>
    public static void HandleHealth(Frame frame, EntityRef attacker, EntityRef target, bool isHealing, uint powerAmount)
    {
        if (powerAmount == 0 || !frame.TryGetPointer<Stats>(target, out var stats))
        {
            return;
        }

        if (isHealing)
        {
            stats->GainHealth(frame, target, attacker, powerAmount > int.MaxValue ? int.MaxValue : (int)powerAmount);
        }
        else
        {
            var damage = FPMath.Max((FP)powerAmount - stats->Values[(int)StatType.Armour].StatValue, FP.Zero);
            var amount = damage.AsInt;
            if (amount > 0)
            {
                stats->ReduceHealth(frame, target, attacker, amount);
            }
        }

        if (stats->CurrentHealth == 0)
        {
            frame.Events.OnHealthIsZero(target);
            frame.Signals.HealthIsZero(target, attacker);
        }
    }
}
