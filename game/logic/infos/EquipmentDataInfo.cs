using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Infos;

/// <summary>An item with its game id; an item not (yet) owned has the invalid id.</summary>
public struct EquipmentDataInfo
{
    public EquipmentData Data;
    public GameId GameId;

    public EquipmentDataInfo(UniqueId id, GameId gameId, ItemRarity rarity, uint level)
    {
        Data = new EquipmentData(id, rarity, level);
        GameId = gameId;
    }

    public EquipmentDataInfo(GameId gameId, ItemRarity rarity, uint level)
        : this(UniqueId.Invalid, gameId, rarity, level)
    {
    }
}
