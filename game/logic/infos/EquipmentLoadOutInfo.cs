namespace Corvane.Game.Infos;

/// <summary>
/// What the player takes into a match: the equipped weapon, if any, the equipped gear and their power.
/// </summary>
public struct EquipmentLoadOutInfo
{
    public EquipmentDataInfo? Weapon;
    public List<EquipmentDataInfo> Gear;
    public uint TotalItemPower;

    public EquipmentLoadOutInfo(EquipmentDataInfo? weapon, List<EquipmentDataInfo> gear, uint totalItemPower)
    {
        Weapon = weapon;
        Gear = gear;
        TotalItemPower = totalItemPower;
    }
}
