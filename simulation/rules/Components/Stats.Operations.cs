using Platform.SimKit;

namespace Sim;

/// <summary>
/// The only way the rules change stats and health. Call the operations on the component in place
/// (<c>frame.GetPointer&lt;Stats&gt;(entity)-&gt;GainHealth(...)</c>); the modifier list lives on the frame heap and
/// is owned by <see cref="Systems.ModifierSystem"/>.
/// </summary>
public unsafe partial struct Stats
{
    /// <summary>
    /// A fresh stat block: full health (the integer part of <paramref name="baseHealth"/>), no status effect, not
    /// immune, every stat at its base value. The modifier list is attached when the component is added.
    /// </summary>
    public Stats(FP baseHealth, FP basePower, FP baseSpeed, FP baseArmour)
    {
        CurrentStatusModifierType = StatusModifierType.None;
        CurrentHealth = baseHealth.AsInt;
        CurrentStatusModifierDuration = FP.Zero;
        CurrentStatusModifierEndTime = FP.Zero;
        Modifiers = HeapPtr.None;
        IsImmune = false;
        Values[(int)StatType.Health] = new StatData(baseHealth, baseHealth, StatType.Health);
        Values[(int)StatType.Power] = new StatData(basePower, basePower, StatType.Power);
        Values[(int)StatType.Speed] = new StatData(baseSpeed, baseSpeed, StatType.Speed);
        Values[(int)StatType.Armour] = new StatData(baseArmour, baseArmour, StatType.Armour);
    }

    /// <summary>The maximum health: the integer part of the health stat's value.</summary>
    public readonly int MaxHealth => Values[(int)StatType.Health].StatValue.AsInt;

    /// <summary>A copy of the stat's data; a stat type outside 0 to 3 is an index error.</summary>
    public readonly StatData GetStatData(StatType stat) => Values[(int)stat];

    /// <summary>
    /// Applies <paramref name="modifier"/> (its power is a fraction of the stat's base value, so modifiers add up
    /// and never compound) and records it in the modifier list.
    /// </summary>
    public void AddModifier(Frame frame, Modifier modifier)
    {
        ref var data = ref Values[(int)modifier.Type];
        data.StatValue += Effect(data.BaseValue, modifier);
        frame.ResolveList<Modifier>(Modifiers).Add(modifier);
    }

    /// <summary>
    /// Undoes and forgets the last recorded modifier with <paramref name="id"/>; an id not in the list changes
    /// nothing.
    /// </summary>
    public void RemoveModifier(Frame frame, uint id)
    {
        var list = frame.ResolveList<Modifier>(Modifiers);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Id == id)
            {
                RemoveModifierAt(frame, i);
                return;
            }
        }
    }

    /// <summary>Undoes and forgets the modifier at <paramref name="index"/> of the list (the expiry of <see cref="Systems.ModifierSystem"/>).</summary>
    internal void RemoveModifierAt(Frame frame, int index)
    {
        var list = frame.ResolveList<Modifier>(Modifiers);
        RemoveModifier(list[index]);
        list.RemoveAt(index);
    }

    /// <summary>Sets the current health to <paramref name="percentage"/> (clamped to [0, 1]) of the maximum, rounded halves up; no event.</summary>
    public void SetCurrentHealth(FP percentage) =>
        CurrentHealth = FPMath.RoundToInt(Values[(int)StatType.Health].StatValue * FPMath.Clamp01(percentage));

    /// <summary>
    /// Heals by <paramref name="amount"/> up to the maximum, unless immune. A change raises
    /// <see cref="EventOnHealthChanged"/> and the signal <see cref="ISignalHealthChanged"/>.
    /// </summary>
    public void GainHealth(Frame frame, EntityRef entity, EntityRef attacker, int amount)
    {
        if (IsImmune)
        {
            return;
        }

        var previous = CurrentHealth;
        var max = MaxHealth;
        var healed = (long)previous + amount;
        CurrentHealth = healed > max ? max : (int)healed;
        RaiseIfChanged(frame, entity, attacker, previous, max);
    }

    /// <summary>
    /// Hurts by <paramref name="amount"/> (plus the stun's vulnerability share, rounded halves up) down to 0,
    /// unless immune. A change raises <see cref="EventOnHealthChanged"/> and the signal
    /// <see cref="ISignalHealthChanged"/>.
    /// </summary>
    public void ReduceHealth(Frame frame, EntityRef entity, EntityRef attacker, int amount)
    {
        if (IsImmune)
        {
            return;
        }

        if (frame.TryGetPointer<Stun>(entity, out var stun))
        {
            amount += FPMath.RoundToInt(stun->VulnerabilityMultiplier * amount);
        }

        var previous = CurrentHealth;
        var max = MaxHealth;
        CurrentHealth = amount > previous ? 0 : previous - amount;
        RaiseIfChanged(frame, entity, attacker, previous, max);
    }

    // The product is taken first, then its sign, so undoing restores the value exactly.
    private static FP Effect(FP baseValue, in Modifier modifier)
    {
        var product = baseValue * modifier.Power;
        return modifier.IsNegative ? -product : product;
    }

    // Undoes a modifier's effect on its stat; the list is left alone.
    private void RemoveModifier(in Modifier modifier)
    {
        ref var data = ref Values[(int)modifier.Type];
        data.StatValue -= Effect(data.BaseValue, modifier);
    }

    private readonly void RaiseIfChanged(Frame frame, EntityRef entity, EntityRef attacker, int previous, int max)
    {
        if (CurrentHealth == previous)
        {
            return;
        }

        frame.Events.OnHealthChanged(entity, attacker, previous, CurrentHealth, max);
        frame.Signals.HealthChanged(entity, attacker, previous);
    }
}
