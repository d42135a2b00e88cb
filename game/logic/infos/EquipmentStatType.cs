namespace Corvane.Game.Infos;

/// <summary>A stat an item shows on the equipment screens.</summary>
public enum EquipmentStatType
{
    AttackCooldown = 0,
    Damage = 1,
    Hp = 2,
    Speed = 3,
    Armor = 4,
    TargetRange = 5,
    ProjectileSpeed = 6,
    SpecialId0 = 7,
    SpecialId1 = 8,
    MaxCapacity = 9,
    ReloadSpeed = 10,
}
