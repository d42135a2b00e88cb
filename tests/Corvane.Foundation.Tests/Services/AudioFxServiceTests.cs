/*
 * Checks AudioFxService on a headless engine whose NullAudioDevice exposes the started and current
 * voices, so that gain, position and looping can be read without sound. The service keeps its
 * sources, its listener and its music under one "Audio Container" object, which the tests look up
 * by name in the active scene. NewService fills the clip table with two short silent clips of
 * known length, and host.Step then moves time on so that sounds end and their objects return to
 * the pool. Mute changes reach the voices' gains only after such a step.
 */
using System.Numerics;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Audio;
using Platform.Engine.Objects;

namespace Corvane.Foundation.Tests.Services;

public sealed class AudioFxServiceTests
{
    [Fact]
    public void Construction_builds_the_container_with_sample_listener_and_music_source()
    {
        using var host = new HeadlessEngine();

        using var service = new AudioFxService<SoundId>(0.2f, 1f, 0.45f);

        var container = host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == "Audio Container");
        var children = container.Transform.Children.Select(t => t.EngineObject).ToList();
        // The order of the first three children matters to the tests: the music source is read by
        // index below, and PooledObjects skips the first match as the sample.
        Assert.Equal(["Audio Source", "Audio Listener", "Music Source"], children.Take(3).Select(o => o.Name));
        // The prefix matches the sample as well as the pooled objects, hence the minus one: 11
        // matches make a pool of 10. "Audio Listener" and "Music Source" do not match it.
        Assert.Equal(10, children.Count(o => o.Name.StartsWith("Audio Source", StringComparison.Ordinal)) - 1);
        Assert.All(children.Where(o => o.Name.StartsWith("Audio Source", StringComparison.Ordinal)),
            o => Assert.False(o.ActiveSelf));
        Assert.False(service.AudioListener.Enabled);
        var music = children[2].GetComponent<AudioSource>()!;
        Assert.Equal((true, false, 0.45f), (music.Loop, music.PlayOnAwake, music.Volume));
    }

    [Fact]
    public void Eleven_one_shots_grow_the_pool_and_all_return_after_their_length_in_scaled_time()
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out _);
        var device = (NullAudioDevice)host.Engine.Audio.Device;

        // One more than the 10 objects built at construction, so the last play has to add an
        // object instead of cutting off a sound.
        for (var i = 0; i < 11; i++)
        {
            service.PlayClip2D(SoundId.Shot);
        }

        var container = host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == "Audio Container");
        // The list must be taken now. PooledObjects is evaluated lazily, so without ToList the
        // later check would look for active objects again and find none.
        var playing = PooledObjects(container).Where(o => o.ActiveSelf).ToList();
        Assert.Equal(11, playing.Count);
        Assert.Equal(11, device.Started.Count);

        // With a time scale of 0 the 0.5 second wait makes no progress, however many frames pass,
        // so all the objects stay active.
        host.Engine.Clock.TimeScale = 0;
        host.Steps(30);
        Assert.Equal(11, PooledObjects(container).Count(o => o.ActiveSelf));

        host.Engine.Clock.TimeScale = 1;
        host.Steps(20);
        // The added object stays in the pool after use, so the count is still 11 and not back to
        // 10.
        Assert.Equal(11, PooledObjects(container).Count());
        Assert.All(PooledObjects(container), o => Assert.False(o.ActiveSelf));
        Assert.All(playing, o => Assert.Same(container.Transform, o.Transform.Parent));
    }

    [Fact]
    public void Muting_2D_mutes_playing_and_later_2D_sounds_and_leaves_3D_audible()
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out _);
        // The constructor leaves the listener disabled; it is switched on here for the test with a
        // 3D sound.
        service.AudioListener.Enabled = true;
        service.PlayClip2D(SoundId.Shot);
        service.PlayClip3D(SoundId.Shot, new Vector3(0, 0, 0.5f));

        service.Is2dSfxMuted = true;
        // Played while muted, to show that the setting applies to new sounds and not only to those
        // already running.
        service.PlayClip2D(SoundId.Shot);
        host.Step();

        var voices = ((NullAudioDevice)host.Engine.Audio.Device).Voices.ToArray();
        // In order of play: the 2D sound from before the mute, the 3D sound, and the 2D sound
        // started while muted. Unmuting brings both 2D gains back to 0.2, so the volume itself was
        // not overwritten.
        Assert.Equal([0f, 0.5f, 0f], voices.Select(v => v.Gain));
        Assert.True(service.Is2dSfxMuted);
        Assert.False(service.Is3dSfxMuted);

        service.Is2dSfxMuted = false;
        host.Step();
        Assert.Equal([0.2f, 0.5f, 0.2f], ((NullAudioDevice)host.Engine.Audio.Device).Voices.Select(v => v.Gain));
    }

    /// <summary>
    /// Muting 3D goes by the blend the source has at that moment, not by the method that started
    /// it: a sound from PlayClip2D is muted once its blend is 0.2, while 0.19 still counts as 2D.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.19f, false)]
    public void A_spatial_blend_of_exactly_the_threshold_counts_as_3D(float blend, bool mutedBy3d)
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out _);
        service.PlayClip2D(SoundId.Shot);
        var source = host.Engine.Audio.PlayingSources.Single();
        source.SpatialBlend = blend;

        service.Is3dSfxMuted = true;

        Assert.Equal(mutedBy3d, source.Mute);
    }

    [Fact]
    public void The_delay_is_an_offset_into_the_clip_and_the_object_still_waits_the_whole_clip()
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out _);

        // The clip lasts 0.5 seconds. Starting 0.3 seconds in leaves 0.2 seconds to hear, and
        // after one step of 0.1 the position is 0.4.
        service.PlayClip2D(SoundId.Shot, delay: 0.3f);
        host.Step(0.1);

        var voice = ((NullAudioDevice)host.Engine.Audio.Device).Started.Single();
        // Fetched while the sound is playing, because PlayingSources no longer lists the source
        // once it has ended.
        var audioObject = host.Engine.Audio.PlayingSources.Single().EngineObject;
        Assert.Equal(0.4f, voice.Time, 3);
        // Now 0.4 seconds have passed since the start: the sound ended at 0.2, but the object
        // waits for the full 0.5. The two steps that follow bring the time to 0.6, past the end of
        // that wait.
        host.Steps(3, 0.1);
        Assert.Empty(host.Engine.Audio.PlayingSources);
        Assert.True(audioObject.ActiveSelf, "the object waits the whole clip, not just what was played of it");
        host.Steps(2, 0.1);
        Assert.False(audioObject.ActiveSelf);
    }

    [Fact]
    public void Music_loops_keeps_playing_for_an_unknown_id_and_stops_on_request()
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out var clips);

        service.PlayMusic(SoundId.Theme);
        // Five steps of 0.3 seconds make 1.5 seconds, more than the 1 second theme, so at least
        // one loop must have happened.
        host.Steps(5, 0.3);
        // NewService adds no clip under this id. The request must neither stop nor replace the
        // theme.
        service.PlayMusic(SoundId.Unknown);
        host.Step();

        var voice = ((NullAudioDevice)host.Engine.Audio.Device).Voices.Single();
        Assert.Same(clips[SoundId.Theme], voice.Clip);
        Assert.True(voice.Loops >= 1);
        Assert.Equal(0.45f, voice.Gain);
        service.IsBgmMuted = true;
        host.Step();
        Assert.Equal(0f, voice.Gain);

        service.StopMusic();
        // Checked without a step, so StopMusic has to take the voice off the device at once.
        Assert.Empty(((NullAudioDevice)host.Engine.Audio.Device).Voices);
    }

    [Fact]
    public void Clear_hands_the_table_over_and_later_plays_do_nothing()
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out var clips);
        // A second clip under a used id is refused even when it is the same clip.
        Assert.Throws<ArgumentException>(() => service.Add(SoundId.Shot, clips[SoundId.Shot]));

        var table = service.Clear();
        service.PlayClip2D(SoundId.Shot);
        // The table is empty by now, so this also shows that removing an absent id does not throw.
        service.Remove(SoundId.Theme);

        Assert.Equal(clips, table);
        Assert.False(service.TryGetClip(SoundId.Shot, out _));
        Assert.Empty(host.Engine.Audio.PlayingSources);
    }

    [Fact]
    public void Dispose_destroys_the_container_and_everything_under_it()
    {
        using var host = new HeadlessEngine();
        var service = NewService(out _);
        service.PlayClip2D(SoundId.Shot);
        var container = host.Engine.Scenes.ActiveScene.GetRootObjects().Single(o => o.Name == "Audio Container");
        // Collected before Dispose, while the container can still be searched. Inactive objects
        // are included because the idle pool objects are inactive.
        var everything = container.GetComponentsInChildren<Component>(includeInactive: true);

        service.Dispose();
        host.Step();

        Assert.True(container.IsDestroyed);
        Assert.All(everything, c => Assert.True(c.IsDestroyed));
        // The table can still be queried after Dispose and simply has no clip to give.
        Assert.False(service.TryGetClip(SoundId.Shot, out _));
    }

    [Fact]
    public void The_listener_can_be_taken_away_and_detached_back()
    {
        using var host = new HeadlessEngine();
        using var service = NewService(out _);
        var camera = new EngineObject("camera");
        var container = service.AudioListener.Transform.Parent;

        // Puts the listener under another object, as a game would do to let it follow a camera.
        service.AudioListener.Transform.SetParent(camera.Transform);
        service.DetachAudioListener();

        Assert.Same(container, service.AudioListener.Transform.Parent);
    }

    /// <summary>
    /// Gives the pooled objects without the sample, which is the first child with this prefix. The
    /// query runs anew on each enumeration, so it reflects the container at that moment.
    /// </summary>
    private static IEnumerable<EngineObject> PooledObjects(EngineObject container) =>
        container.Transform.Children.Select(t => t.EngineObject)
            .Where(o => o.Name.StartsWith("Audio Source", StringComparison.Ordinal)).Skip(1);

    /// <summary>
    /// The three numbers come back as expected gains: 0.2 for 2D sounds, 0.5 for 3D sounds and 0.45
    /// for music. The clips are handed out so that tests can compare them with what is played or
    /// returned.
    /// </summary>
    private static AudioFxService<SoundId> NewService(out Dictionary<SoundId, AudioClip> clips)
    {
        var service = new AudioFxService<SoundId>(0.2f, 0.5f, 0.45f);
        clips = new Dictionary<SoundId, AudioClip>
        {
            [SoundId.Shot] = Tone("shot", 0.5f),
            [SoundId.Theme] = Tone("theme", 1f),
        };
        foreach (var (id, clip) in clips)
        {
            service.Add(id, clip);
        }

        return service;
    }

    /// <summary>
    /// At 1000 samples per second a length of 0.5 gives 500 samples. They are all zero, which is
    /// enough because the tests look at gain and time, not at the signal.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        AudioClip.FromSamples(name, new short[(int)(seconds * 1000)], channels: 1, sampleRate: 1000);

    public enum SoundId
    {
        Shot,
        Theme,
        /// <summary>
        /// Must stay out of the table that NewService fills, since the music test uses it as an id
        /// without a clip.
        /// </summary>
        Unknown,
    }
}
