namespace Platform.Engine.CameraRig;

/// <summary>The axes a virtual camera's follow offset is in.</summary>
public enum CameraOffsetSpace
{
    /// <summary>The world's: the camera keeps its bearing however the target turns.</summary>
    World,

    /// <summary>The target's: the camera turns round with the target.</summary>
    Target,
}
