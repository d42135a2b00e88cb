namespace Platform.Engine.UI.Effects;

public enum GradientDirection
{
    /// <summary>The first colour at the top, the second at the bottom.</summary>
    Vertical,

    /// <summary>The first colour on the left, the second on the right.</summary>
    Horizontal,
}
