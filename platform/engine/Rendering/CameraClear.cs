namespace Platform.Engine.Rendering;

/// <summary>What a camera clears in its viewport before it draws.</summary>
public enum CameraClear
{
    /// <summary>Colour (with <see cref="Camera.BackgroundColor"/>) and depth.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what cameras before it drew.</summary>
    DepthOnly,
}
