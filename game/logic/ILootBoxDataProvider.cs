using Corvane.Game.Ids;
using Corvane.Game.Infos;

namespace Corvane.Game.Logic;

/// <summary>The player's loot boxes as the crate screens and charts read them.</summary>
public interface ILootBoxDataProvider
{
    LootBoxInventoryInfo GetLootBoxInventoryInfo();

    LootBoxInfo GetLootBoxInfo(int configId);

    /// <exception cref="LogicException">The player has no box with that id.</exception>
    LootBoxInfo GetLootBoxInfo(UniqueId id);

    /// <exception cref="LogicException">The player has no timed box with that id.</exception>
    TimedBoxInfo GetTimedBoxInfo(UniqueId id);

    /// <exception cref="LogicException">The player has no core box with that id.</exception>
    CoreBoxInfo GetCoreBoxInfo(UniqueId id);

    /// <summary>What opening the box would give, drawn and then rewound; equal to the next open's items.</summary>
    /// <exception cref="LogicException">The player has no box with that id.</exception>
    List<EquipmentDataInfo> Peek(UniqueId id);
}
