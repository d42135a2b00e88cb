using Corvane.Game.Configs;
using Corvane.Game.Infos;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>The player's level, experience, skin, emoji, name and the systems the level has unlocked.</summary>
public interface IPlayerDataProvider
{
    /// <summary>
    /// The display name without the five-character suffix the backend adds; empty when there is none.
    /// </summary>
    string Nickname { get; }

    /// <summary>The backend display name, suffix included.</summary>
    IObservableFieldReader<string?> NicknameId { get; }

    IObservableFieldReader<uint> Level { get; }

    /// <summary>Experience within the current level.</summary>
    IObservableFieldReader<uint> Xp { get; }

    IObservableFieldReader<GameId> CurrentSkin { get; }

    IObservableListReader<GameId> Emoji { get; }

    PlayerInfo CurrentLevelInfo { get; }

    List<UnlockSystem> CurrentUnlockedSystems { get; }

    /// <summary>Unlocked systems already shown to the player.</summary>
    IObservableList<UnlockSystem> SystemsTagged { get; }

    PlayerInfo GetInfo(uint level);

    /// <exception cref="LogicException">No level unlocks <paramref name="system"/>.</exception>
    uint GetUnlockSystemLevel(UnlockSystem system);

    /// <summary>The systems of the levels from <paramref name="startLevel"/> up to <paramref name="level"/>.</summary>
    List<UnlockSystem> GetUnlockSystems(uint level, uint startLevel);
}
