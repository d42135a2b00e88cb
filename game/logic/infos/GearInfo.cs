using Sim;

namespace Corvane.Game.Infos;

/// <summary>A gear item's equipment info with its simulation config.</summary>
public struct GearInfo
{
    public EquipmentInfo EquipmentInfo;
    public SimGearConfig GearConfig;

    public GearInfo(EquipmentInfo equipmentInfo, SimGearConfig gearConfig)
    {
        EquipmentInfo = equipmentInfo;
        GearConfig = gearConfig;
    }
}
