/*
 * Pairs an adventure's data and config with an unlock flag the caller supplies; completion is
 * computed from the data.
 */
using Corvane.Game.Configs;
using Corvane.Game.Data.DataTypes;

namespace Corvane.Game.Infos;

/// <summary>One adventure with the player's progress on it.</summary>
public struct AdventureInfo
{
    public AdventureData AdventureData;
    public AdventureConfig Config;
    public bool IsUnlocked;

    public AdventureInfo(AdventureData adventureData, AdventureConfig config, bool isUnlocked)
    {
        AdventureData = adventureData;
        Config = config;
        IsUnlocked = isUnlocked;
    }

    /// <summary>
    /// A kill count of 0 gives false and 1 gives true, whatever IsUnlocked holds.
    /// </summary>
    public readonly bool IsCompleted => AdventureData.KillCount > 0;
}
