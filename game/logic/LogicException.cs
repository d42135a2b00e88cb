namespace Corvane.Game.Logic;

/// <summary>A rule of the game logic was broken; the message says which, in the rule's own fixed words.</summary>
public class LogicException : Exception
{
    public LogicException(string message)
        : base(message)
    {
    }

    public LogicException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
