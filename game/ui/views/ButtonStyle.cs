namespace Corvane.Game.Views;

/// <summary>The skin's kinds of buttons, by what they do.</summary>
public enum ButtonStyle
{
    /// <summary>Go ahead: confirm, play, collect (green).</summary>
    Primary,

    /// <summary>A neutral choice (blue).</summary>
    Secondary,

    /// <summary>Close, quit, decline (red).</summary>
    Danger,
}
