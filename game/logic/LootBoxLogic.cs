/*
 * Keeps the player's loot boxes from being granted to being opened, and builds the read-only infos
 * that screens show of them. AddToInventory registers a unique id and stores the box; a timed box
 * then gets its end time from StartUnlocking or SpeedUp, and Open removes the box, retires its id
 * and returns the drawn items. Peek and Open share GetLoot, so both consume the persisted
 * generator in the same order. The box lists in the player's record are the only state, and
 * AddToInventory relies on the timed list staying sorted by slot.
 */
using System.Globalization;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// The player's loot boxes: timed boxes in <see cref="PlayerData.TimedBoxes"/>, kept sorted by slot (slots from the
/// slot count on hold the extra boxes), and core boxes in <see cref="PlayerData.CoreBoxes"/>. Opening draws the items
/// from the persisted generator. "Now" is always the time service's UTC now.
/// </summary>
public class LootBoxLogic : AbstractBaseLogic<PlayerData>, ILootBoxLogic
{
    public LootBoxLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    private IConfigsProvider Configs => GameLogic.ConfigsProvider;

    private DateTime Now => GameLogic.TimeService.DateTimeUtcNow;

    /// <summary>
    /// Read from the config on each use. It is unsigned, so comparing it with an int list count or
    /// index is done in 64 bits and a negative index stays below it.
    /// </summary>
    private uint SlotCount => Configs.GetConfig<SimGameConfig>().LootboxSlotsMaxNumber;

    public LootBoxInventoryInfo GetLootBoxInventoryInfo()
    {
        // Read once, so that all boxes are judged against the same moment.
        var now = Now;
        var slotCount = SlotCount;
        var slots = new TimedBoxInfo?[slotCount];
        var extra = new List<TimedBoxInfo>();
        var coreBoxes = new List<CoreBoxInfo>();
        TimedBoxInfo? unlocking = null;
        TimedBoxInfo? main = null;
        var data = Data;
        foreach (var box in data.CoreBoxes)
        {
            coreBoxes.Add(CoreBoxInfoOf(box));
        }

        foreach (var box in data.TimedBoxes)
        {
            var info = TimedBoxInfoOf(box);
            // Guards the array index below: with 4 slots, slot 3 is shown in its place and slot 4
            // goes to the extras. Extra boxes skip the state check, so one that is unlocking is
            // not reported as the unlocking box and does not stop StartUnlocking.
            if (box.Slot < 0 || (uint)box.Slot >= slotCount)
            {
                extra.Add(info);
                continue;
            }

            switch (info.GetState(now))
            {
                case LootBoxState.Unlocking:
                    unlocking = info;
                    break;
                case LootBoxState.Unlocked:
                    main = info;
                    break;
            }

            slots[box.Slot] = info;
        }

        // The last argument prefers the unlocking box; without one it is the unlocked box in the
        // highest slot, or null when no slot holds either.
        return new LootBoxInventoryInfo(slots, extra, coreBoxes, slotCount, unlocking, unlocking ?? main);
    }

    /// <summary>
    /// Describes a box from its config alone, whether or not the player owns one.
    /// </summary>
    public LootBoxInfo GetLootBoxInfo(int configId)
    {
        var config = Configs.GetConfig<SimLootBoxConfig>(configId);
        return new LootBoxInfo(config, PossibleRarities(config));
    }

    /// <summary>
    /// Timed boxes are searched before core boxes, and the result holds only config facts, nothing
    /// about the box's slot or timer.
    /// </summary>
    public LootBoxInfo GetLootBoxInfo(UniqueId id)
    {
        var data = Data;
        var timed = IndexOfTimedBox(id);
        if (timed >= 0)
        {
            return GetLootBoxInfo(data.TimedBoxes[timed].ConfigId);
        }

        var core = IndexOfCoreBox(id);
        if (core >= 0)
        {
            return GetLootBoxInfo(data.CoreBoxes[core].ConfigId);
        }

        throw NoBox("There is no Loot Box defined by the given {0} id", id);
    }

    public TimedBoxInfo GetTimedBoxInfo(UniqueId id) => TimedBoxInfoOf(Data.TimedBoxes[TimedBoxIndex(id)]);

    public CoreBoxInfo GetCoreBoxInfo(UniqueId id)
    {
        var index = IndexOfCoreBox(id);
        return index >= 0
            ? CoreBoxInfoOf(Data.CoreBoxes[index])
            : throw NoBox("There is no Core Box defined by the given {0} id", id);
    }

    public List<EquipmentDataInfo> Peek(UniqueId id)
    {
        // Resolved before the counter is read, so an unknown id fails without touching the
        // generator. The end time is not checked, so a box still unlocking can be previewed.
        var configId = OwnedBoxConfigId(id);
        var rng = GameLogic.RngLogic;
        var counter = rng.Counter;
        try
        {
            return GetLoot(configId);
        }
        finally
        {
            // A preview never moves the generator, not even when the draw fails.
            rng.Restore(counter);
        }
    }

    public void StartUnlocking(UniqueId id)
    {
        // Checked before the id is looked up, so this error wins over an unknown id. It also
        // rejects starting a slotted box that is itself unlocking.
        if (GetLootBoxInventoryInfo().LootBoxUnlocking.HasValue)
        {
            throw new LogicException(
                "There is already a box being unlocked. Speed it up first before starting a new one");
        }

        var boxes = Data.TimedBoxes;
        var index = TimedBoxIndex(id);
        var box = boxes[index];
        var config = Configs.GetConfig<SimLootBoxConfig>(box.ConfigId);
        box.UnlockingStarted = true;
        // A box with 3600 seconds to open, started at 12:00, ends at 13:00.
        box.EndTime = Now.AddSeconds(config.SecondsToOpen);
        boxes[index] = box;
    }

    public List<EquipmentDataInfo> Open(UniqueId id)
    {
        var data = Data;
        var timed = IndexOfTimedBox(id);
        if (timed >= 0)
        {
            var box = data.TimedBoxes[timed];
            // The comparison is strict: a box whose end time equals now can be opened. SpeedUp
            // relies on this, since a command that hurries and opens a box does both at one held
            // moment.
            if (Now < box.EndTime)
            {
                throw NoBox("The Loot Box defined by the given {0} is still unlocking and not ready to be open", id);
            }

            data.TimedBoxes.RemoveAt(timed);
            if (box.ConfigId >= 0)
            {
                GameLogic.UniqueIdLogic.RemoveId(id);
                return GetLoot(box.ConfigId);
            }
        }
        else
        {
            var core = IndexOfCoreBox(id);
            if (core >= 0)
            {
                var box = data.CoreBoxes[core];
                data.CoreBoxes.RemoveAt(core);
                if (box.ConfigId >= 0)
                {
                    GameLogic.UniqueIdLogic.RemoveId(id);
                    return GetLoot(box.ConfigId);
                }
            }
        }

        throw NoBox("There is no Loot Box defined by the given {0} in the player's inventory", id);
    }

    public void SpeedUp(UniqueId id)
    {
        var boxes = Data.TimedBoxes;
        var index = TimedBoxIndex(id);
        var box = boxes[index];
        // Ends the wait at this moment instead of clearing it; the started flag is set too, so a
        // box that was never started can be hurried as well.
        box.EndTime = Now;
        box.UnlockingStarted = true;
        boxes[index] = box;
    }

    public void SpeedUpAllExtraTimedBoxes()
    {
        var boxes = Data.TimedBoxes;
        var slotCount = SlotCount;
        if (boxes.Count <= slotCount)
        {
            throw new LogicException("There are no extra loot boxes to be speed up");
        }

        // Extras are taken by list position, not by slot number: with 4 slots and 6 boxes,
        // positions 4 and 5 are hurried. SpeedUp replaces entries in place, so the indices stay
        // valid during the loop.
        for (var i = (int)slotCount; i < boxes.Count; i++)
        {
            SpeedUp(boxes[i].Id);
        }
    }

    public void CleanExtraTimedBoxes()
    {
        var boxes = Data.TimedBoxes;
        var slotCount = SlotCount;
        if (boxes.Count <= slotCount)
        {
            throw new LogicException("There are no extra loot boxes to be cleaned up");
        }

        // Runs from the end so that a removal does not shift the boxes still to be visited. With a
        // slot count of 0 the loop still ends, because -1 compares below 0 in 64 bits.
        for (var i = boxes.Count - 1; i >= slotCount; i--)
        {
            // The id must be retired while the entry is still there to read it from.
            GameLogic.UniqueIdLogic.RemoveId(boxes[i].Id);
            boxes.RemoveAt(i);
        }
    }

    public UniqueId AddToInventory(int configId)
    {
        var config = Configs.GetConfig<SimLootBoxConfig>(configId);
        var id = GameLogic.UniqueIdLogic.GenerateNewUniqueId(config.LootBoxId);
        var data = Data;
        if (config.IsAutoOpenCore)
        {
            data.CoreBoxes.Add(new LootBoxData(id, configId));
            return id;
        }

        // The lowest free slot: the first position whose box sits in a later slot, else the end.
        var boxes = data.TimedBoxes;
        var slot = 0;
        // Works only while the list is sorted by slot without duplicates. Slots 0, 1, 3 stop the
        // loop at 2, and inserting at that same index gives 0, 1, 2, 3. When all regular slots are
        // taken, the result is at or past the slot count and the box becomes an extra; nothing
        // here limits how many there are.
        while (slot < boxes.Count && boxes[slot].Slot == slot)
        {
            slot++;
        }

        boxes.Insert(slot, new TimedBoxData(id, configId, slot, DateTime.MinValue, false));
        return id;
    }

    /// <summary>
    /// The distinct rarities of the fixed items, in first appearance; else the weighted rarities in order.
    /// </summary>
    private static List<ItemRarity> PossibleRarities(SimLootBoxConfig config)
    {
        var rarities = new List<ItemRarity>();
        if (config.FixedItems is { } fixedItems)
        {
            foreach (var item in fixedItems)
            {
                if (!rarities.Contains(item.Value))
                {
                    rarities.Add(item.Value);
                }
            }
        }

        // An empty fixed list falls back just like a null one, matching the choice in GetLoot.
        // Weighted rarities are copied as they are, so a repeated one appears twice, and
        // guaranteed drops are not added.
        if (rarities.Count == 0 && config.Rarities is { } weighted)
        {
            foreach (var pair in weighted)
            {
                rarities.Add(pair.Value);
            }
        }

        return rarities;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// and the compiler sees that the path ends.
    /// </summary>
    private static LogicException NoBox(string format, UniqueId id) =>
        new(string.Format(CultureInfo.InvariantCulture, format, id));

    /// <summary>
    /// The number and order of draws here decide what a given generator state yields; changing
    /// either changes the contents of boxes players already own.
    /// </summary>
    private List<EquipmentDataInfo> GetLoot(int configId)
    {
        var config = Configs.GetConfig<SimLootBoxConfig>(configId);
        var rng = GameLogic.RngLogic;
        var items = new List<EquipmentDataInfo>();
        if (config.FixedItems is not { Count: > 0 } fixedItems)
        {
            // Copied, because rarities are added below and the config's own list must not grow.
            // Guaranteed rarities come first and count towards the amount: with 3 items and 1
            // guaranteed, two rarities are drawn and then three items, five draws in all. If more
            // are guaranteed than the amount, all of them are still given.
            var rarities = new List<ItemRarity>(config.GuaranteeDrop ?? []);
            while (rarities.Count < config.ItemsAmount)
            {
                rarities.Add(GetRandomRarity(config));
            }

            // Each rarity's pool is built once per opening. Drawing does not remove from it, so
            // one box can give the same item twice.
            var pools = new Dictionary<ItemRarity, List<EquipmentDataInfo>>();
            foreach (var rarity in rarities)
            {
                if (!pools.TryGetValue(rarity, out var pool))
                {
                    pool = GameLogic.EquipmentLogic.GetEquipmentDataInfoList(rarity);
                    pools.Add(rarity, pool);
                }

                items.Add(pool[rng.Range(0, pool.Count, false)]);
            }

            return items;
        }

        // Drawn without replacement from a copy, which leaves the config intact. The amount must
        // not exceed the number of fixed items, since an emptied list has no valid index; an item
        // repeats only if the config lists it more than once.
        var remaining = new List<SimPair<GameId, ItemRarity>>(fixedItems);
        for (var i = 0; i < config.ItemsAmount; i++)
        {
            var index = rng.Range(0, remaining.Count, false);
            var pair = remaining[index];
            items.Add(new EquipmentDataInfo(pair.Key, pair.Value, 1));
            remaining.RemoveAt(index);
        }

        return items;
    }

    /// <summary>
    /// Picks by weight, the pair's key being the weight. With weights 70, 25 and 5 the draw is from
    /// 0 to 99: 0 to 69 gives the first rarity, 70 to 94 the second, 95 to 99 the third. An entry
    /// of weight 0 is never picked, because it does not raise the running sum.
    /// </summary>
    private ItemRarity GetRandomRarity(SimLootBoxConfig config)
    {
        var weighted = config.Rarities ?? [];
        var sum = 0u;
        foreach (var pair in weighted)
        {
            sum += pair.Key;
        }

        var drawn = GameLogic.RngLogic.Range(0, (int)sum, false);
        var running = 0u;
        foreach (var pair in weighted)
        {
            running += pair.Key;
            if (running > drawn)
            {
                return pair.Value;
            }
        }

        throw new ArgumentOutOfRangeException(string.Format(CultureInfo.InvariantCulture,
            "Cannot get valid rarity for loot box {0}", config.Id));
    }

    private TimedBoxInfo TimedBoxInfoOf(TimedBoxData box)
    {
        var config = Configs.GetConfig<SimLootBoxConfig>(box.ConfigId);
        // The minute price comes from the game config, so it is the same for every timed box
        // whatever its own config.
        var minuteCost = Configs.GetConfig<SimGameConfig>().MinuteCostInHardCurrency;
        return new TimedBoxInfo(box, config, PossibleRarities(config), minuteCost.AsFloat);
    }

    private CoreBoxInfo CoreBoxInfoOf(LootBoxData box)
    {
        var config = Configs.GetConfig<SimLootBoxConfig>(box.ConfigId);
        return new CoreBoxInfo(box, config, PossibleRarities(config));
    }

    /// <summary>The config of the timed box (else the core box) with that id, when it has one.</summary>
    private int OwnedBoxConfigId(UniqueId id)
    {
        var data = Data;
        var timed = IndexOfTimedBox(id);
        // A negative config id counts as having none, and the search goes on to the core boxes; 0
        // is a valid id.
        if (timed >= 0 && data.TimedBoxes[timed].ConfigId >= 0)
        {
            return data.TimedBoxes[timed].ConfigId;
        }

        var core = IndexOfCoreBox(id);
        if (core >= 0 && data.CoreBoxes[core].ConfigId >= 0)
        {
            return data.CoreBoxes[core].ConfigId;
        }

        throw NoBox("There is no Loot Box defined by the given {0} in the player's inventory", id);
    }

    /// <summary>
    /// Throws where IndexOfTimedBox gives -1, so callers can index the list with the result
    /// directly.
    /// </summary>
    private int TimedBoxIndex(UniqueId id)
    {
        var index = IndexOfTimedBox(id);
        return index >= 0 ? index : throw NoBox("There is no Timed Box defined by the given {0} id", id);
    }

    private int IndexOfTimedBox(UniqueId id) => Data.TimedBoxes.FindIndex(box => box.Id == id);

    private int IndexOfCoreBox(UniqueId id) => Data.CoreBoxes.FindIndex(box => box.Id == id);
}
