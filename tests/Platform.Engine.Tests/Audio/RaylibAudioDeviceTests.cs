/*
 * Plays real clips through RaylibAudioDevice, in the order the device needs: ensure a silent sound
 * card, open, load a clip, play its data, tick, stop and unload. Load hands back data that Play
 * and Unload take, and Play hands back a voice that SetMix, IsPlaying and Stop take. The tests
 * share a collection, so xUnit does not run them in parallel with others in it.
 */
using Corvane.TestKit;
using Platform.Engine.Audio;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Audio;

/// <summary>The Raylib device through the whole native stack, on a silent output.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioDeviceTests
{
    [Fact]
    public void Clips_decode_and_play_and_a_looping_stream_keeps_playing_until_stopped()
    {
        SilentSoundCard.Ensure();
        using var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);
        var beep = TestClips.Tone("beep", 0.2f);
        var theme = TestClips.Tone("theme", 0.2f);
        var beepData = device.Load(beep);
        var themeData = device.Load(theme);

        var one = device.Play(beep, beepData, new VoiceSettings(1, 0, 0, Loop: false));
        var two = device.Play(beep, beepData, new VoiceSettings(0.5f, -1, 0, Loop: false));
        var music = device.Play(theme, themeData, new VoiceSettings(0.45f, 0, 0.05f, Loop: true));
        Assert.Equal(3, new[] { one, two, music }.Distinct().Count());
        // Thirty ticks of 1/60 s make 0.5 s, more than twice the 0.2 s clip, so a voice that did
        // not loop would be over. The sleeps give the native playback real time to run.
        for (var i = 0; i < 30; i++)
        {
            device.Tick(1f / 60);
            device.SetMix(music, 0.45f, 0.5f);
            Thread.Sleep(5);
        }

        Assert.True(device.IsPlaying(music), "a looping stream plays on past its clip's length");
        device.Stop(music);
        Assert.False(device.IsPlaying(music));
        device.Unload(beepData);
        Assert.False(device.IsPlaying(one));
        device.Unload(themeData);
    }

    [Fact]
    public void A_file_the_decoder_cannot_read_is_refused()
    {
        SilentSoundCard.Ensure();
        using var device = RaylibAudioDevice.TryOpen();
        Assert.NotNull(device);
        // The bytes have valid header pages but no sound, so AudioClip accepts them and the
        // refusal comes from the decoder in Load.
        var clip = AudioClip.FromFile("odd", TestClips.OggHeaders(1, 8000, 8000), "ogg");

        Assert.Throws<InvalidDataException>(() => device.Load(clip));
    }
}
