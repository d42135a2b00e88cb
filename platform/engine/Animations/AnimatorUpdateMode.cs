namespace Platform.Engine.Animations;

/// <summary>Which clock moves an animator on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>The scaled game time.</summary>
    Normal,

    /// <summary>The real time, whatever the time scale (menus while the game is paused).</summary>
    UnscaledTime,
}
