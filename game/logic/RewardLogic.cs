/*
 * Grants rewards through the player, currency and loot box logic, and decides which are granted at
 * once and which wait. Boxes from matches and first clears are granted on the spot, while other
 * rewards from those sources are queued in the player record until CollectUnclaimedRewards grants
 * them. GiveReward is the grant step shared by these paths, and the trophy road and shop commands
 * call it directly. Match boxes are queued as well, although already granted, so collection has to
 * skip them.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// Turns rewards into changes of the records. A reward's value is the experience, the currency amount, or for a loot
/// box its config id before it is given and the new box's unique id after. Waiting rewards are
/// <see cref="PlayerData.UncollectedRewards"/>.
/// </summary>
public class RewardLogic : AbstractBaseLogic<PlayerData>, IRewardLogic
{
    public RewardLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    /// <summary>
    /// Exposes the record's list without copying it here, so the view can change as rewards are
    /// queued and collected.
    /// </summary>
    public IReadOnlyList<RewardData> UnclaimedRewards => Data.UncollectedRewards;

    private IConfigsProvider Configs => GameLogic.ConfigsProvider;

    /// <summary>
    /// Callers should show or store the returned reward, not the argument. Passing a returned box
    /// in again would read its unique id as a config id.
    /// </summary>
    public RewardData GiveReward(RewardData reward)
    {
        if (reward.RewardId == GameId.XP)
        {
            GameLogic.PlayerLogic.AddXp(unchecked((uint)reward.Value));
            return reward;
        }

        if (GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.Currency))
        {
            GameLogic.CurrencyLogic.AddCurrency(reward.RewardId, unchecked((uint)reward.Value));
            return reward;
        }

        if (GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.LootBox))
        {
            var id = GameLogic.LootBoxLogic.AddToInventory(reward.Value);
            return new RewardData(reward.RewardId, unchecked((int)id.Id));
        }

        throw new LogicException(string.Format(CultureInfo.InvariantCulture,
            "The reward '{0}' is not from a group type that is rewardable.", reward.RewardId));
    }

    /// <remarks>
    /// The crate cycle is not wrapped: once the stored index has passed its end every later match gives the first
    /// crate. The index only moves while the player has a free timed-box slot.
    /// </remarks>
    public List<RewardData> GenerateMatchRewards(SimPlayerMatchData matchData, bool didPlayerQuit)
    {
        var data = Data;
        var adventure = GameLogic.AdventureLogic.GetInfo(matchData.AdventureId).Config;
        var wave = Configs.GetConfig<SimEnemyWaveConfig>(adventure.WaveId);
        var tier = adventure.CycleCratesTier;
        var rewards = new List<RewardData>();

        // A player who picked nothing up may have no loot list at all.
        foreach (var configId in matchData.LootCollected ?? [])
        {
            var loot = Configs.GetConfig<SimLootBoxConfig>(unchecked((int)configId));
            // Given now, so the entry queued at the end already carries the box's unique id.
            rewards.Add(GiveReward(new RewardData(loot.LootBoxId, loot.Id)));
        }

        // Quitting costs the player only the cycle crate; collected loot and the rewards for kills
        // still count.
        if (tier > 0 && !didPlayerQuit)
        {
            var gameConfig = Configs.GetConfig<SimGameConfig>();
            var cycle = gameConfig.CratesCycle ?? [];
            var index = data.CurrentCrateCycleIndex;
            // With three crates, indexes 0, 1 and 2 pick their own entries, and a negative index
            // or one of 3 and above picks entry 0.
            var crateId = cycle[index >= 0 && index < cycle.Count ? index : 0];
            // Looked up before the index moves, so a crate missing from the configs throws without
            // using up a step of the cycle.
            var crate = FindCrate(crateId, tier);
            // Slots are counted after the match loot is given but before this crate is, so a crate
            // that takes the last free slot still moves the index.
            if (data.TimedBoxes.Count < gameConfig.LootboxSlotsMaxNumber)
            {
                data.CurrentCrateCycleIndex = index + 1;
            }

            rewards.Add(GiveReward(new RewardData(crate.LootBoxId, crate.Id)));
        }

        // For example, 12 enemies at 5 and one boss at 50 give 110. A sum of zero adds no entry,
        // and the coins below follow the same rule.
        var xp = unchecked((wave.RewardXp * matchData.EnemiesKilledCount) +
            (wave.BossKillRewardXp * matchData.BossesKilledCount));
        if (xp != 0)
        {
            rewards.Add(new RewardData(GameId.XP, unchecked((int)xp)));
        }

        var sc = unchecked((wave.RewardCoins * matchData.EnemiesKilledCount) +
            (wave.BossKillRewardCoins * matchData.BossesKilledCount));
        if (sc != 0)
        {
            rewards.Add(new RewardData(GameId.SC, unchecked((int)sc)));
        }

        data.UncollectedRewards.AddRange(rewards);
        return rewards;
    }

    public List<RewardData> CollectUnclaimedRewards()
    {
        var waiting = Data.UncollectedRewards;
        if (waiting.Count == 0)
        {
            throw new LogicException("The player does not have any rewards to collect.");
        }

        // A queue of one box, 110 experience and 40 coins returns the last two. A queue of boxes
        // alone returns an empty list and is still cleared.
        var collected = new List<RewardData>(waiting.Count);
        foreach (var reward in waiting)
        {
            // Boxes were given when they were won.
            if (!GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.LootBox))
            {
                collected.Add(GiveReward(reward));
            }
        }

        // This is the record's own list, so clearing it is what keeps a second collection from
        // granting the same rewards.
        waiting.Clear();
        return collected;
    }

    /// <summary>
    /// Keeps no note that the adventure was collected; CollectFirstTimeAdventureRewardsCommand
    /// marks it through the adventure logic before calling this.
    /// </summary>
    public List<RewardData> CollectFirstTimeAdventureRewards(int adventureId)
    {
        var adventure = Configs.GetConfig<AdventureConfig>(adventureId);
        var rewards = new List<RewardData>();
        foreach (var pair in adventure.FirstClearReward ?? [])
        {
            var reward = new RewardData(pair.Key, unchecked((int)pair.Value));
            if (GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.LootBox))
            {
                // Unlike a match box, this one is only returned and not queued, as nothing is left
                // to collect.
                rewards.Add(GiveReward(reward));
            }
            else
            {
                Data.UncollectedRewards.Add(reward);
                rewards.Add(reward);
            }
        }

        return rewards;
    }

    /// <summary>
    /// Box id and tier must both match, and the first such entry in table order is used.
    /// </summary>
    private SimLootBoxConfig FindCrate(GameId crateId, int tier)
    {
        foreach (var config in Configs.GetConfigsDictionary<SimLootBoxConfig>().Values)
        {
            if (config.LootBoxId == crateId && config.Tier == tier)
            {
                return config;
            }
        }

        throw new LogicException(string.Format(CultureInfo.InvariantCulture,
            "There is no Loot Box with the given id {0} in the given tier {1}", crateId, tier));
    }
}
