namespace Platform.Realtime;

/// <summary>The codes of failed room operations (16-bit).</summary>
public static class ErrorCode
{
    /// <summary>The operation is not allowed in the client's current state (already in a room, not connected).</summary>
    public const short OperationNotAllowedInCurrentState = -3;

    /// <summary>The operation's parameters are out of range.</summary>
    public const short InvalidParameters = -2;

    /// <summary>The room holds its maximum of players.</summary>
    public const short GameFull = 1;

    /// <summary>The room is closed to newcomers.</summary>
    public const short GameClosed = 2;

    /// <summary>No room has that name.</summary>
    public const short GameDoesNotExist = 3;

    /// <summary>No open room matches the expected properties and size.</summary>
    public const short NoRandomMatchFound = 4;

    /// <summary>A room of that name exists already.</summary>
    public const short GameIdAlreadyExists = 5;

    /// <summary>The room does not keep this user as a player any more (its time to live ran out).</summary>
    public const short RejoinerNotFound = 6;

    /// <summary>The simulation's tick rate, input size or player count differ from the room's, or it cannot run.</summary>
    public const short SimulationMismatch = 7;
}
