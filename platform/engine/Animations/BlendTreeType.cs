namespace Platform.Engine.Animations;

/// <summary>How a <see cref="BlendTree"/> places its children.</summary>
public enum BlendTreeType
{
    /// <summary>On a line by one float parameter; the two children around its value are mixed.</summary>
    Simple1D,

    /// <summary>On a plane by two float parameters; every child weighs by how near it is to the point.</summary>
    Freeform2D,
}
