/*
 * Pins down the arithmetic of AudioMix.Compute, which turns volume, mute, blend and the places of
 * source and listener into a gain and a pan. The calls pass plain values, so no engine or device
 * is needed. One test runs a table of cases with an unturned listener at the origin; the other
 * turns the listener.
 */
using System.Numerics;
using Platform.Engine.Audio;

namespace Platform.Engine.Tests.Audio;

public sealed class AudioMixTests
{
    /// <summary>
    /// With distances 1 to 100 the 3D gain is 1 / distance, held within that range: 10 m gives 0.1
    /// and 1000 m counts as 100, giving 0.01. At half blend and 10 m, 0.5 × 1 + 0.5 × 0.1 = 0.55,
    /// and the pan is halved as well.
    /// </summary>
    public static TheoryData<string, float, bool, float, Vector3, bool, float, float> Cases => new()
    {
        // name, volume, mute, blend, source, has listener, gain, pan
        { "2D is full volume and centred", 0.2f, false, 0, new Vector3(50, 0, 0), true, 0.2f, 0 },
        { "muted is silent", 0.2f, true, 0, Vector3.Zero, true, 0, 0 },
        { "3D within the minimum distance", 1, false, 1, new Vector3(0, 0, 0.5f), true, 1, 0 },
        { "3D at ten metres", 1, false, 1, new Vector3(0, 0, 10), true, 0.1f, 0 },
        { "3D past the maximum gets no quieter", 1, false, 1, new Vector3(0, 0, 1000), true, 0.01f, 0 },
        { "3D to the right", 1, false, 1, new Vector3(4, 0, 0), true, 0.25f, 1 },
        { "3D to the left", 1, false, 1, new Vector3(-4, 0, 0), true, 0.25f, -1 },
        { "half blend mixes both", 1, false, 0.5f, new Vector3(10, 0, 0), true, 0.55f, 0.5f },
        { "no listener hears no 3D part", 1, false, 1, new Vector3(1, 0, 0), false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gain_and_pan_follow_volume_mute_blend_and_the_listener(string name, float volume, bool mute,
        float blend, Vector3 source, bool hasListener, float gain, float pan)
    {
        var mix = AudioMix.Compute(volume, mute, blend, minDistance: 1, maxDistance: 100, source,
            hasListener ? Vector3.Zero : null, Quaternion.Identity);

        Assert.True(MathF.Abs(mix.Gain - gain) < 1e-4f && MathF.Abs(mix.Pan - pan) < 1e-4f,
            $"{name}: got gain {mix.Gain}, pan {mix.Pan}");
    }

    [Fact]
    public void Pan_turns_with_the_listener()
    {
        // A quarter turn about Y takes forward from +Z to +X, so a source on +X is now straight
        // ahead and one on +Z lies to the listener's left, hence the pan of -1.
        var facingRight = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var ahead = AudioMix.Compute(1, false, 1, 1, 100, new Vector3(5, 0, 0), Vector3.Zero, facingRight);
        var behind = AudioMix.Compute(1, false, 1, 1, 100, new Vector3(0, 0, 5), Vector3.Zero, facingRight);

        Assert.Equal(0, ahead.Pan, 4);
        Assert.Equal(-1, behind.Pan, 4);
    }
}
