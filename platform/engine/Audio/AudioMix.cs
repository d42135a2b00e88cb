using System.Numerics;

namespace Platform.Engine.Audio;

/// <summary>
/// The gain and pan a source is heard with. The device has no positional audio, so the 3D part is computed
/// here: inverse-distance attenuation (full within the minimum distance, no quieter past the maximum) and a pan
/// from the side of the listener the source lies on, both weighed by the spatial blend. Without a listener the
/// 3D part is silent.
/// </summary>
public static class AudioMix
{
    public static (float Gain, float Pan) Compute(float volume, bool mute, float spatialBlend, float minDistance,
        float maxDistance, Vector3 sourcePosition, Vector3? listenerPosition, Quaternion listenerRotation)
    {
        if (mute)
        {
            return (0, 0);
        }

        var blend = Math.Clamp(spatialBlend, 0, 1);
        if (blend <= 0)
        {
            return (volume, 0);
        }

        if (listenerPosition is not { } ears)
        {
            return (volume * (1 - blend), 0);
        }

        var offset = sourcePosition - ears;
        var distance = offset.Length();
        var min = Math.Max(minDistance, 1e-3f);
        var max = Math.Max(maxDistance, min);
        var attenuation = distance <= min ? 1 : min / Math.Min(distance, max);

        var local = Vector3.Transform(offset, Quaternion.Inverse(listenerRotation));
        var flat = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        var side = flat > 1e-4f ? local.X / flat : 0;

        return (volume * ((1 - blend) + (blend * attenuation)), blend * side);
    }
}
