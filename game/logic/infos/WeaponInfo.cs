using Sim;

namespace Corvane.Game.Infos;

/// <summary>A weapon's equipment info with its simulation config.</summary>
public struct WeaponInfo
{
    public EquipmentInfo EquipmentInfo;
    public SimWeaponConfig WeaponConfig;

    public WeaponInfo(EquipmentInfo equipmentInfo, SimWeaponConfig weaponConfig)
    {
        EquipmentInfo = equipmentInfo;
        WeaponConfig = weaponConfig;
    }
}
