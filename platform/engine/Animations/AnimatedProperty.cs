namespace Platform.Engine.Animations;

/// <summary>What a curve of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>The local scale's x and y together (z kept).</summary>
    Scale,

    ScaleX,

    ScaleY,

    /// <summary>The UI rectangle's anchored position on x (the local position on x for a plain object).</summary>
    PositionX,

    /// <summary>The UI rectangle's anchored position on y (the local position on y for a plain object).</summary>
    PositionY,

    /// <summary>The turn about z, in degrees (the other two turns kept, see <see cref="EulerAngles"/>).</summary>
    RotationZ,

    /// <summary>The opacity of the canvas group on the target.</summary>
    GroupAlpha,

    /// <summary>The alpha of the colour of the UI graphic on the target.</summary>
    GraphicAlpha,

    /// <summary>The local position on z.</summary>
    PositionZ,

    ScaleZ,

    /// <summary>The turn about x (pitch), in degrees.</summary>
    RotationX,

    /// <summary>The turn about y (yaw), in degrees.</summary>
    RotationY,
}
