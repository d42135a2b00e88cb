namespace Platform.Engine.CameraRig;

/// <summary>A move from one shot to the next: its style and its length in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    public static CameraBlend Cut => new(CameraBlendStyle.Cut, 0);

    /// <summary>How far the move is, from 0 to 1, after <paramref name="elapsed"/> seconds.</summary>
    public float Evaluate(float elapsed)
    {
        if (Style == CameraBlendStyle.Cut || Duration <= 0)
        {
            return 1;
        }

        var t = Math.Clamp(elapsed / Duration, 0, 1);
        return Style switch
        {
            CameraBlendStyle.EaseInOut => t * t * (3 - (2 * t)),
            CameraBlendStyle.EaseIn => t * t,
            CameraBlendStyle.EaseOut => 1 - ((1 - t) * (1 - t)),
            _ => t,
        };
    }
}
