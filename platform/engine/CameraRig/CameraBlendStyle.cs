namespace Platform.Engine.CameraRig;

/// <summary>How a brain moves from one shot to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once.</summary>
    Cut,

    Linear,

    /// <summary>Slow at both ends.</summary>
    EaseInOut,

    /// <summary>Slow at the start.</summary>
    EaseIn,

    /// <summary>Slow at the end.</summary>
    EaseOut,
}
