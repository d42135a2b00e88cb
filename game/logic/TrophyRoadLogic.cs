/*
 * Builds the view of each reward level from the level table, the player's level and the levels
 * already collected. GetInfo does the work for one level, and the list and current-level members
 * go through it. CollectReward only marks the level; CollectTrophyRoadRewardCommand then passes
 * the returned reward to the reward logic, which grants it.
 */
using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Infos;
using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The level reward track over the player level table; the levels collected are
/// <see cref="PlayerData.LevelRewardsCollected"/>.
/// </summary>
public class TrophyRoadLogic : AbstractBaseLogic<PlayerData>, ITrophyRoadLogic
{
    public TrophyRoadLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    /// <summary>
    /// The player's level; once the player has passed the last configured level, that last level, which has no
    /// entry of its own past the table.
    /// </summary>
    public TrophyRoadRewardInfo CurrentLevelInfo
    {
        get
        {
            // The upper bound is held at 1 or more because Math.Clamp throws when its maximum is
            // below its minimum.
            var count = (uint)Levels.Count;
            return GetInfo(Math.Clamp(GameLogic.PlayerLogic.Level.Value, 1u, Math.Max(count, 1u)));
        }
    }

    private IReadOnlyDictionary<int, PlayerLevelConfig> Levels =>
        GameLogic.ConfigsProvider.GetConfigsDictionary<PlayerLevelConfig>();

    public TrophyRoadRewardInfo GetInfo(uint level)
    {
        var levels = Levels;
        var xpNeeded = 0u;
        // The level's own cost is included, so costs of 100 and 150 make 250 for level 2. A level
        // past the table throws at the lookup.
        for (var l = 1u; l <= level; l++)
        {
            xpNeeded = unchecked(xpNeeded + levels[(int)l].LevelUpXP);
        }

        var config = levels[(int)level];
        var collected = Data.LevelRewardsCollected.Contains(level);
        // A reward is ready only once the player has moved beyond its level: at level 3, those of
        // levels 1 and 2.
        var ready = !collected && level < GameLogic.PlayerLogic.Level.Value;
        return new TrophyRoadRewardInfo(level, xpNeeded, config.Systems ?? [], collected, ready,
            new RewardData(config.RewardId, config.RewardValue));
    }

    public List<TrophyRoadRewardInfo> GetAllInfos(uint level)
    {
        var infos = new List<TrophyRoadRewardInfo>((int)Math.Min(level, (uint)Levels.Count));
        for (var l = 1u; l <= level; l++)
        {
            infos.Add(GetInfo(l));
        }

        return infos;
    }

    /// <summary>
    /// MaxLevel is one above the last configured level, so the subtraction lands on the last entry
    /// of the table.
    /// </summary>
    public List<TrophyRoadRewardInfo> GetAllInfos() =>
        GetAllInfos(GameLogic.PlayerLogic.CurrentLevelInfo.MaxLevel - 1);

    public TrophyRoadRewardInfo CollectReward(uint level)
    {
        var info = GetInfo(level);
        if (info.IsCollected)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The reward for the given level: {0} has already been collected", level));
        }

        Data.LevelRewardsCollected.Add(level);
        // The info was built before the level was recorded, so its flag has to be set by hand.
        info.IsCollected = true;
        return info;
    }
}
