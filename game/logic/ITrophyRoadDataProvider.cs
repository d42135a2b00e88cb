using Corvane.Game.Infos;

namespace Corvane.Game.Logic;

/// <summary>The level reward track over the player level table.</summary>
public interface ITrophyRoadDataProvider
{
    /// <summary>The info of the player's level, or of the last configured level once the player is past it.</summary>
    TrophyRoadRewardInfo CurrentLevelInfo { get; }

    TrophyRoadRewardInfo GetInfo(uint level);

    /// <summary>The infos of levels 1 to <paramref name="level"/>, in order.</summary>
    List<TrophyRoadRewardInfo> GetAllInfos(uint level);

    /// <summary>The infos of every configured level.</summary>
    List<TrophyRoadRewardInfo> GetAllInfos();
}
