namespace Corvane.Game.Services;

/// <summary>
/// What the game logic takes from the program it runs in: the client fills it with the engine's log and native
/// alerts; a program without a player to tell writes the failures to its own log.
/// </summary>
public interface ILogicHost
{
    /// <summary>Writes an error line to the program's log.</summary>
    void LogError(string message);

    /// <summary>Tells the player that a command failed, with the one way on: quitting the game.</summary>
    void ShowCommandFailure(string title, string message);
}
