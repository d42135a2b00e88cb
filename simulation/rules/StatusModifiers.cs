using System.Diagnostics.CodeAnalysis;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The one entry point for status effects. An entity carries at most one at a time: its type, duration and end
/// time live in <see cref="Stats"/>, and every effect but regeneration adds a component of its own whose systems
/// apply the effect. A running shield or star (the entity is immune) cannot be replaced until it ends; any other
/// effect is cancelled by a new request. <see cref="Systems.ModifierSystem"/> ends effects whose time is past.
/// </summary>
public static unsafe class StatusModifiers
{
    // Each effect type's component, indexed by type (None first): what starting it adds and what ending or cancelling
    // it removes. No rule adds a regeneration component, but one that content placed is removed all the same. A
    // shield or star is never cancelled, since its component makes the entity immune, only finished.
    private static readonly (Action<Frame, EntityRef, FP>? Start, Action<Frame, EntityRef> End)[] Effects =
    [
        (null, static (_, _) => { }),
        (static (frame, entity, _) => frame.Add(entity, new Stun
            {
                VulnerabilityMultiplier = frame.Has<BossEnemy>(entity)
                    ? frame.GameConfig.StunnedBossDamageMultiplier
                    : FP.Zero,
            }),
            static (frame, entity) => frame.Remove<Stun>(entity)),
        (static (frame, entity, _) => frame.Add(entity, new Shield()),
            static (frame, entity) => frame.Remove<Shield>(entity)),
        (null, static (frame, entity) => frame.Remove<Regeneration>(entity)),
        (static (frame, entity, _) => frame.Add(entity,
                new Rage { PowerModifierId = 0, Power = frame.GameConfig.RageStatusDamageMultiplier }),
            static (frame, entity) => frame.Remove<Rage>(entity)),
        (static (frame, entity, _) => frame.Add(entity, new Invisibility()),
            static (frame, entity) => frame.Remove<Invisibility>(entity)),
        (static (frame, entity, duration) => frame.Add(entity,
                new Star { SpeedModifierId = 0, DamageHazard = EntityRef.None, Power = duration }),
            static (frame, entity) => frame.Remove<Star>(entity)),
    ];

    /// <summary>Replaces the current effect by <paramref name="type"/> for <paramref name="duration"/> seconds, if allowed, and tells the views.</summary>
    public static void AddStatusModifierToEntity(Frame frame, EntityRef entity, StatusModifierType type, FP duration) =>
        AddStatusModifierToEntity(frame, entity, type, duration, false);

    /// <summary>
    /// Replaces the current effect by <paramref name="type"/> for <paramref name="duration"/> seconds unless the
    /// entity is immune (a refused request changes nothing and raises nothing). Unless
    /// <paramref name="isLogicSideOnly"/>, raises <see cref="EventOnStatusModifierSet"/>.
    /// </summary>
    public static void AddStatusModifierToEntity(Frame frame, EntityRef entity, StatusModifierType type, FP duration,
        bool isLogicSideOnly)
    {
        if (!CancelCurrentStatusModifier(frame, entity))
        {
            return;
        }

        CreateNewStatusModifier(frame, entity, type, duration);
        if (!isLogicSideOnly)
        {
            frame.Events.OnStatusModifierSet(entity, type, duration);
        }
    }

    /// <summary>
    /// Ends the current effect early: removes its component, signals <see cref="ISignalStatusModifierCancelled"/>
    /// and raises <see cref="EventOnStatusModifierCancelled"/>. True with no effect running; false, changing
    /// nothing, while the entity is immune. The type stays recorded until the next
    /// <see cref="CreateNewStatusModifier"/>, which every caller runs next.
    /// </summary>
    public static bool CancelCurrentStatusModifier(Frame frame, EntityRef entity)
    {
        var stats = Require(frame, entity, " has no Stats to get StatusModifierType from");
        var type = stats->CurrentStatusModifierType;
        if (type == StatusModifierType.None)
        {
            return true;
        }

        if (stats->IsImmune)
        {
            return false;
        }

        Effects[(int)type].End(frame, entity);
        frame.Signals.StatusModifierCancelled(entity, type);
        frame.Events.OnStatusModifierCancelled(entity, type);
        return true;
    }

    /// <summary>
    /// Starts <paramref name="type"/> for <paramref name="duration"/> seconds from now without looking at the
    /// current effect (cancel it first) and adds the effect's component. A type outside 1 to 6 is refused before
    /// anything changes.
    /// </summary>
    [SuppressMessage("Usage", "CA2208", Justification = "The game's contract names the refused type \"statusModifierType\".")]
    public static void CreateNewStatusModifier(Frame frame, EntityRef entity, StatusModifierType type, FP duration)
    {
        var stats = Require(frame, entity, " has no Stats to set StatusModifierType to");
        if (type is < StatusModifierType.Stun or > StatusModifierType.Star)
        {
            throw new ArgumentOutOfRangeException("statusModifierType", type, "Not a status effect.");
        }

        stats->CurrentStatusModifierType = type;
        stats->CurrentStatusModifierDuration = duration;
        stats->CurrentStatusModifierEndTime = frame.Time + duration;
        Effects[(int)type].Start?.Invoke(frame, entity, duration);
    }

    /// <summary>
    /// Ends the current effect at its end time: removes its component, clears the type and raises
    /// <see cref="EventOnStatusModifierFinished"/> (no signal).
    /// </summary>
    public static void FinishCurrentStatusModifier(Frame frame, EntityRef entity)
    {
        var stats = Require(frame, entity, " has no Stats to remove the current StatusModifier from");
        var type = stats->CurrentStatusModifierType;
        Effects[(int)type].End(frame, entity);
        stats->CurrentStatusModifierType = StatusModifierType.None;
        frame.Events.OnStatusModifierFinished(entity, type);
    }

    private static Stats* Require(Frame frame, EntityRef entity, string fault) =>
        frame.TryGetPointer<Stats>(entity, out var stats)
            ? stats
            : throw new InvalidOperationException(entity + fault);
}
