namespace Platform.Engine.Rendering;

/// <summary>Whether a renderer casts shadows. Kept for the views that set it; this simple renderer draws none.</summary>
public enum ShadowCastingMode
{
    Off,

    On,

    TwoSided,

    ShadowsOnly,
}
