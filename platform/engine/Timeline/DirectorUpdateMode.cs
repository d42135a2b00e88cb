namespace Platform.Engine.Timeline;

/// <summary>Which clock moves a director on.</summary>
public enum DirectorUpdateMode
{
    GameTime,

    /// <summary>The real time, whatever the time scale.</summary>
    UnscaledGameTime,
}
