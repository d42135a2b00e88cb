namespace Platform.Engine.UI;

/// <summary>How a UI draw command mixes with what is under it.</summary>
public enum UiBlend
{
    /// <summary>Over it, by its alpha.</summary>
    Alpha,

    /// <summary>Added to it, by its alpha: only ever brightens.</summary>
    Additive,
}
