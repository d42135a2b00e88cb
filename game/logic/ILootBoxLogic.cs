using Corvane.Game.Ids;
using Corvane.Game.Infos;

namespace Corvane.Game.Logic;

/// <summary>Adds, unlocks, hurries and opens loot boxes. Costs are the commands' to pay.</summary>
public interface ILootBoxLogic : ILootBoxDataProvider
{
    /// <exception cref="LogicException">Another box is unlocking, or the player has no such timed box.</exception>
    void StartUnlocking(UniqueId id);

    /// <summary>
    /// Removes the box and draws its items. The items are not in the inventory yet and have the invalid id; the open
    /// command adds them.
    /// </summary>
    /// <exception cref="LogicException">The box is still unlocking, or the player has no such box.</exception>
    List<EquipmentDataInfo> Open(UniqueId id);

    /// <exception cref="LogicException">The player has no such timed box.</exception>
    void SpeedUp(UniqueId id);

    /// <exception cref="LogicException">There are no boxes beyond the slots.</exception>
    void SpeedUpAllExtraTimedBoxes();

    /// <exception cref="LogicException">There are no boxes beyond the slots.</exception>
    void CleanExtraTimedBoxes();

    /// <summary>A new box of the config: a core box, or a timed box in the lowest free slot.</summary>
    UniqueId AddToInventory(int configId);
}
