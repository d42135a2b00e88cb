namespace Corvane.Game.Infos;

/// <summary>Compares <see cref="EquipmentStatType"/> map keys by value, without boxing.</summary>
public sealed class EquipmentStatTypeComparer : IEqualityComparer<EquipmentStatType>
{
    public bool Equals(EquipmentStatType x, EquipmentStatType y) => x == y;

    public int GetHashCode(EquipmentStatType obj) => (int)obj;
}
