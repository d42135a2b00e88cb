namespace Platform.SimKit;

/// <summary>Where a match's inputs come from.</summary>
public enum SessionMode
{
    /// <summary>This device alone (<see cref="LocalSession"/>).</summary>
    Local,

    /// <summary>Over a room (<see cref="NetworkedSession"/>).</summary>
    Multiplayer,
}
