using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// Scales the canvas on its object so a layout made for <see cref="ReferenceResolution"/> fits any screen: the
/// scale is the screen's width ratio, its height ratio, or (for a match between) their geometric blend.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1920, 1080);
    private float _scaleFactor = 1;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Canvas units a full screen spans (the screen's width and height at scale 1).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value.X > 0 && value.Y > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A reference resolution must be positive.");
    }

    /// <summary>0 scales by the width, 1 by the height, between them by both.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The scale of a constant-pixel-size canvas.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A scale factor must be positive.");
    }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ComputeScale(int width, int height)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        var match = Math.Clamp(MatchWidthOrHeight, 0, 1);
        var logWidth = MathF.Log2(width / _referenceResolution.X);
        var logHeight = MathF.Log2(height / _referenceResolution.Y);
        return MathF.Pow(2, logWidth + ((logHeight - logWidth) * match));
    }
}
