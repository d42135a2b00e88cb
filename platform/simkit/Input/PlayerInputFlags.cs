namespace Platform.SimKit;

/// <summary>Per-player flags the kit stores with each tick's input (part of frame state).</summary>
[Flags]
public enum PlayerInputFlags : byte
{
    /// <summary>Input arrived for the player.</summary>
    None = 0,

    /// <summary>The input may be repeated on later ticks when none arrives (the front end's poll sets it).</summary>
    Repeatable = 1,

    /// <summary>The player is not present: no input arrived for this tick.</summary>
    NotPresent = 2,
}
