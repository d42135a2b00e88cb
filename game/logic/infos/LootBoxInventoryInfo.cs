namespace Corvane.Game.Infos;

/// <summary>
/// The player's boxes as the crate screens lay them out: one entry per slot, the boxes beyond the slots, the core
/// boxes, the one unlocking and the one to show first.
/// </summary>
public struct LootBoxInventoryInfo
{
    public TimedBoxInfo?[] TimedBoxSlots;
    public List<TimedBoxInfo> TimedBoxExtra;
    public List<CoreBoxInfo> CoreBoxes;
    public uint SlotCount;
    public TimedBoxInfo? LootBoxUnlocking;

    /// <summary>The box unlocking, else the last unlocked box in a slot.</summary>
    public TimedBoxInfo? MainLootBox;

    public LootBoxInventoryInfo(TimedBoxInfo?[] timedBoxSlots, List<TimedBoxInfo> timedBoxExtra,
        List<CoreBoxInfo> coreBoxes, uint slotCount, TimedBoxInfo? lootBoxUnlocking, TimedBoxInfo? mainLootBox)
    {
        TimedBoxSlots = timedBoxSlots;
        TimedBoxExtra = timedBoxExtra;
        CoreBoxes = coreBoxes;
        SlotCount = slotCount;
        LootBoxUnlocking = lootBoxUnlocking;
        MainLootBox = mainLootBox;
    }

    /// <summary>What hurrying every box beyond the slots costs at <paramref name="time"/>.</summary>
    public readonly ulong GetUnlockExtraBoxesCost(DateTime time)
    {
        var cost = 0UL;
        foreach (var box in TimedBoxExtra)
        {
            cost += box.UnlockCost(time);
        }

        return cost;
    }

    public readonly int GetSlotsFilledCount()
    {
        var count = 0;
        foreach (var slot in TimedBoxSlots)
        {
            if (slot.HasValue)
            {
                count++;
            }
        }

        return count;
    }
}
