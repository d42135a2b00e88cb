/*
 * Runs audio sources inside a headless engine and checks what reaches the device. A source's Play
 * starts a voice on the NullAudioDevice, and each host.Step moves the clock on and passes the
 * current mix to the voices, so the tests change a property, step, and then read the voice. They
 * also follow the end of a voice: by running out, by switching the object off, by disposing the
 * clip, and its carrying over when the device is replaced. The host has to exist before the
 * objects, which join its engine without being handed to it.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Audio;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    [Fact]
    public void A_2D_clip_plays_on_the_null_device_and_ends_after_its_length()
    {
        using var host = new HeadlessEngine();
        var source = NewSource(host, TestClips.Tone("beep", 0.5f));
        var device = (NullAudioDevice)host.Engine.Audio.Device;

        source.Play();
        host.Step(0.25);

        var voice = Assert.Single(device.Voices);
        Assert.Equal(0.25f, voice.Time, 3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 3);
        // 0.25 + 0.3 = 0.55 s passes the clip's 0.5 s, so the voice is dropped from the device and
        // the source reports that it has stopped.
        host.Step(0.3);
        Assert.Empty(device.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_starts_where_it_was_set_and_wraps_around()
    {
        using var host = new HeadlessEngine();
        var source = NewSource(host, TestClips.Tone("theme", 1f));
        source.Loop = true;
        source.Time = 0.75f;

        source.Play();
        // Starting at 0.75 s, half a second more reaches 1.25 s on a 1 s clip: one wrap, then 0.25
        // s into the second round.
        host.Step(0.5);

        var voice = Assert.Single(((NullAudioDevice)host.Engine.Audio.Device).Voices);
        Assert.True(voice.Loop);
        Assert.Equal(1, voice.Loops);
        Assert.Equal(0.25f, voice.Time, 3);
        Assert.Equal(0.25f, source.Time, 3);
    }

    [Fact]
    public void Mute_is_kept_apart_from_volume_so_un_muting_restores_it()
    {
        using var host = new HeadlessEngine();
        var source = NewSource(host, TestClips.Tone("beep", 5f));
        source.Volume = 0.45f;
        source.Play();
        var voice = ((NullAudioDevice)host.Engine.Audio.Device).Voices.Single();

        source.Mute = true;
        // Muting reaches the voice with the next step. It brings the gain to 0 while Volume keeps
        // 0.45, which is what un-muting goes back to.
        host.Step();
        Assert.Equal((0f, 0.45f), (voice.Gain, source.Volume));

        source.Mute = false;
        host.Step();
        Assert.Equal(0.45f, voice.Gain);
    }

    [Fact]
    public void A_3D_source_follows_the_listener_and_overlapping_plays_get_their_own_voices()
    {
        using var host = new HeadlessEngine();
        var ears = new EngineObject("ears");
        var listener = ears.AddComponent<AudioListener>();
        var clip = TestClips.Tone("shot", 5f);
        var near = NewSource(host, clip, new Vector3(0, 0, 1));
        var far = NewSource(host, clip, new Vector3(0, 0, 1));
        near.SpatialBlend = far.SpatialBlend = 1;
        near.Play();
        far.Play();

        // The move comes after Play, so the expected mix proves that a step recomputes it for a
        // playing voice. At 4 m to the right the gain is 1 / 4 and the pan 1, while the near
        // source at 1 m stays at full gain.
        far.Transform.Position = new Vector3(4, 0, 0);
        host.Step();

        var voices = ((NullAudioDevice)host.Engine.Audio.Device).Voices.ToArray();
        Assert.Equal(2, voices.Length);
        // Voices are listed in the order they were started, so index 0 is the near source and
        // index 1 the far one.
        Assert.Equal((1f, 0f), (voices[0].Gain, voices[0].Pan));
        Assert.Equal((0.25f, 1f), (voices[1].Gain, voices[1].Pan));
        Assert.Same(listener, host.Engine.Audio.Listener);
    }

    [Fact]
    public void Switching_the_object_off_stops_it_and_a_switched_off_source_cannot_play()
    {
        using var host = new HeadlessEngine();
        var source = NewSource(host, TestClips.Tone("beep", 5f));
        source.Play();

        source.EngineObject.SetActive(false);

        // No step lies between switching off and this check, so the voice has to end at once and
        // not on the next frame.
        Assert.False(source.IsPlaying);
        Assert.Empty(((NullAudioDevice)host.Engine.Audio.Device).Voices);
        // Playing a switched-off source does not throw; it leaves the source stopped and writes a
        // log entry.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("cannot play while it is switched off",
            StringComparison.Ordinal));
    }

    [Fact]
    public void Releasing_a_clip_stops_its_voices_and_frees_the_device_copy()
    {
        using var host = new HeadlessEngine();
        var clip = TestClips.Tone("beep", 5f);
        var source = NewSource(host, clip);
        source.Play();
        var device = (NullAudioDevice)host.Engine.Audio.Device;
        Assert.Equal(1, device.LoadedClips);

        // Disposing the clip has to reach both the source that plays it and the copy loaded on the
        // device, again without a step.
        clip.Dispose();

        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.LoadedClips);
    }

    [Fact]
    public void Moving_to_another_device_carries_on_what_plays_from_where_it_was()
    {
        using var host = new HeadlessEngine();
        var source = NewSource(host, TestClips.Tone("theme", 4f));
        source.Play();
        host.Step(1);
        var next = new NullAudioDevice();

        // The new device has never seen the clip, so the switch has to load it there and start the
        // voice at the 1 s already played.
        host.Engine.Audio.UseDevice(next);

        var voice = Assert.Single(next.Voices);
        Assert.Equal(1f, voice.Time, 2);
        Assert.True(source.IsPlaying);
    }

    private static AudioSource NewSource(HeadlessEngine host, AudioClip clip, Vector3 position = default)
    {
        var source = new EngineObject("source").AddComponent<AudioSource>();
        source.Transform.Position = position;
        source.Clip = clip;
        return source;
    }
}
