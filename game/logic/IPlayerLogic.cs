using Sim;

namespace Corvane.Game.Logic;

/// <summary>Levels the player up and changes the skin and the shown name.</summary>
public interface IPlayerLogic : IPlayerDataProvider
{
    /// <summary>The backend display name; the nickname command writes the name the backend accepted.</summary>
    new IObservableField<string?> NicknameId { get; }

    /// <summary>
    /// Adds experience and levels up as far as it reaches, in one write of the level. At the last configured level
    /// the experience is reset to 0 after every grant, so it counts only within one grant there.
    /// </summary>
    void AddXp(uint amount);

    /// <exception cref="LogicException">The id is not a player skin.</exception>
    void ChangePlayerSkin(GameId skin);
}
