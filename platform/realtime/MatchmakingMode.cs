namespace Platform.Realtime;

/// <summary>Which fitting room a random join picks.</summary>
public enum MatchmakingMode
{
    /// <summary>The fullest fitting room (the oldest among equals), so rooms fill up before new ones are used.</summary>
    FillRoom,

    /// <summary>The oldest fitting room.</summary>
    SerialMatching,
}
