using System.Numerics;

namespace Platform.Engine.CameraRig;

/// <summary>A smooth, endless wobble from -1 to 1 on each axis: sums of sines at unrelated rates.</summary>
internal static class CameraNoise
{
    public static Vector3 At(float time) => new(
        Wave(time, 1.00f, 1.73f, 0.3f),
        Wave(time, 1.31f, 2.17f, 1.7f),
        Wave(time, 0.83f, 1.49f, 2.9f));

    private static float Wave(float time, float first, float second, float phase) =>
        ((MathF.Sin((time * first * MathF.Tau) + phase) * 0.6f) + (MathF.Sin((time * second * MathF.Tau) + (phase * 2))
                                                                    * 0.4f));
}
