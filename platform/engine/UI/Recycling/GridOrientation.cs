namespace Platform.Engine.UI.Recycling;

/// <summary>The way a recycling grid scrolls.</summary>
public enum GridOrientation
{
    /// <summary>Up and down: rows of cells, filled left to right, top to bottom.</summary>
    Vertical,

    /// <summary>Left and right: columns of cells, filled top to bottom, left to right.</summary>
    Horizontal,
}
