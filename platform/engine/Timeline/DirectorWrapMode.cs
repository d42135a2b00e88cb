namespace Platform.Engine.Timeline;

/// <summary>What a director does when its time reaches the timeline's end.</summary>
public enum DirectorWrapMode
{
    /// <summary>Stops (the end's markers are still sent).</summary>
    None,

    /// <summary>Keeps playing at the end.</summary>
    Hold,

    /// <summary>Starts again from the beginning.</summary>
    Loop,
}
