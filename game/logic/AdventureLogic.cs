/*
 * Reads and advances the player's adventure progress. The saved list holds an entry only for an
 * adventure that has been played, and GetProgress stands in a zero entry for the rest, so reads
 * add nothing to the save. GetInfo joins progress, config and unlock state, and both Init and the
 * list of all adventures are built on it. Init must run first, because it creates the two
 * observable properties. After a match MarkSelectedAdventureCompleted records the result and moves
 * the selection, and the first-time rewards can then be marked once.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Infos;
using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The player's progress through the adventures in <see cref="PlayerData.AdventureProgress"/>. Adventure ids run
/// from 0 in config order, so the last adventure is the one with the id count − 1.
/// </summary>
public class AdventureLogic : AbstractBaseLogic<PlayerData>, IAdventureLogic, IGameLogicInitializer
{
    public AdventureLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    public IObservableField<int> AdventureSelectedId { get; private set; } = null!;

    /// <summary>
    /// Built anew on each read from the current selection, so it follows progress made since the
    /// last read.
    /// </summary>
    public AdventureInfo AdventureSelectedInfo => GetInfo(AdventureSelectedId.Value);

    public IObservableList<int> AdventuresCompletedTagged { get; private set; } = null!;

    private IReadOnlyDictionary<int, AdventureConfig> Adventures =>
        GameLogic.ConfigsProvider.GetConfigsDictionary<AdventureConfig>();

    /// <summary>
    /// Holds only while the config ids run from 0 without gaps.
    /// </summary>
    private int LastAdventureId => Adventures.Count - 1;

    /// <summary>
    /// Selects the next playable adventure: the first unlocked one not yet won, else the last. A lost match leaves
    /// an entry too, so "the first without an entry" could be a locked adventure.
    /// </summary>
    public void Init()
    {
        // The tagged list comes from AppData, unlike the progress, which is in PlayerData.
        AdventuresCompletedTagged = new ObservableList<int>(DataProvider.GetData<AppData>().AdventuresCompletedTagged);
        // Stays in force when no adventure is both unlocked and unfinished, for example after the
        // last one is won.
        var selected = LastAdventureId;
        foreach (var id in Adventures.Keys)
        {
            var info = GetInfo(id);
            if (info.IsUnlocked && !info.IsCompleted)
            {
                selected = id;
                break;
            }
        }

        AdventureSelectedId = new ObservableField<int>(selected);
    }

    public AdventureInfo GetInfo(int adventureId)
    {
        var config = Adventures[adventureId];
        var requirement = config.UnlockedAdventureRequirement;
        // A negative requirement means none. Otherwise one win of the required adventure unlocks
        // this one; a lost match leaves its kill count at 0 and does not.
        var unlocked = requirement < 0 || GetProgress(requirement).KillCount > 0;
        return new AdventureInfo(GetProgress(adventureId), config, unlocked);
    }

    public AllAdventuresInfo GetAllAdventuresInfo()
    {
        var adventures = new List<AdventureInfo>(Adventures.Count);
        // Remains default when no unlocked adventure is without a win; Init falls back to the last
        // adventure instead.
        var next = default(AdventureInfo);
        var selected = default(AdventureInfo);
        var hasNext = false;
        var startIds = new int[(int)AdventureDifficultyLevel.TOTAL];
        var selectedId = AdventureSelectedId.Value;
        foreach (var id in Adventures.Keys)
        {
            var info = GetInfo(id);
            adventures.Add(info);
            if (!hasNext && info.IsUnlocked && info.AdventureData.KillCount <= 0)
            {
                next = info;
                hasNext = true;
            }

            if (id == selectedId)
            {
                selected = info;
            }

            var difficulty = (int)info.Config.Difficulty;
            // Keeps the first id met for each difficulty. 0 marks a slot still unset, and
            // difficulty 0 is left out, so startIds[0] stays 0.
            if (difficulty > 0 && difficulty < startIds.Length && startIds[difficulty] == 0)
            {
                startIds[difficulty] = id;
            }
        }

        return new AllAdventuresInfo(adventures, next, selected, startIds);
    }

    /// <summary>
    /// Works on the selected adventure. A loss only makes sure an entry with 0 kills exists; a win
    /// also raises the count and selects the next id.
    /// </summary>
    public void MarkSelectedAdventureCompleted(bool success)
    {
        var progress = Data.AdventureProgress;
        var id = AdventureSelectedId.Value;
        var index = IndexOfProgress(id);
        if (index < 0)
        {
            progress.Add(new AdventureData(id, 0, false));
            index = progress.Count - 1;
        }

        if (!success)
        {
            return;
        }

        var entry = progress[index];
        entry.KillCount++;
        // With five adventures, winning id 3 selects 4, while winning id 4 leaves the selection
        // where it is.
        if (id < LastAdventureId)
        {
            AdventureSelectedId.Value = id + 1;
        }

        progress[index] = entry;
    }

    public void MarkFirstTimeRewardsCollected(int adventureId)
    {
        var index = IndexOfProgress(adventureId);
        var data = GetProgress(adventureId);
        // Without an entry, GetProgress still returns a zero record, so the message below can be
        // filled in. A second collection fails on RewardCollected.
        if (index < 0 || data.KillCount == 0 || data.RewardCollected)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The adventure {0} is not ready to collect it's first time rewards. ", adventureId) +
                string.Format(CultureInfo.InvariantCulture, "Completion: {0}, Reward state: {1}",
                    data.KillCount > 0, data.RewardCollected));
        }

        data.RewardCollected = true;
        Data.AdventureProgress[index] = data;
    }

    // A loop, not a predicate over the id: the match's HUD reads the selected adventure with every kill.
    private int IndexOfProgress(int adventureId)
    {
        var progress = Data.AdventureProgress;
        for (var i = 0; i < progress.Count; i++)
        {
            if (progress[i].Id == adventureId)
            {
                return i;
            }
        }

        return -1;
    }

    private AdventureData GetProgress(int adventureId)
    {
        var index = IndexOfProgress(adventureId);
        return index < 0 ? new AdventureData(adventureId, 0, false) : Data.AdventureProgress[index];
    }
}
