namespace Sim;

/// <summary>The four stats of a <see cref="Stats"/> component; the value indexes <c>Stats.Values</c>. Stored as a 32-bit signed integer.</summary>
public enum StatType
{
    Health = 0,
    Power = 1,
    Speed = 2,
    Armour = 3,
}
