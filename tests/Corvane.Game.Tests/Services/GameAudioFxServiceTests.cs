/*
 * Checks what GameAudioFxService plays when a clip arrives late, is already loaded or cannot be
 * found. NewService fills the shared resolver with clips of known length, the tests advance the
 * host's clock, and the voices are read from the Started list of the null audio device. A one-shot
 * is dropped once loading has taken as long as the clip lasts, while music plays whenever it
 * arrives.
 */
using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.TestKit;
using Platform.Engine.Assets;
using Platform.Engine.Audio;

namespace Corvane.Game.Tests.Services;

public sealed class GameAudioFxServiceTests
{
    private readonly AssetResolverService _resolver = new();

    [Fact]
    public void None_plays_nothing_and_never_reaches_the_resolver()
    {
        using var host = new HeadlessEngine();
        using var audio = new GameAudioFxService(_resolver);

        // The resolver has no tables here, so a request for any id would fail. An empty error list
        // after three steps shows that None is stopped before that.
        audio.PlayClip2D(AudioId.None);
        audio.PlayClip3D(AudioId.None, Vector3.Zero);
        audio.PlayMusic(AudioId.None);
        host.Steps(3);

        Assert.Empty(Device(host).Started);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The clip lasts 0.5 seconds. A load of 0.4 is in time, while 0.5 already counts as too late,
    /// so the limit itself is excluded.
    /// </summary>
    public static TheoryData<string, double, int> OneShotLateness => new()
    {
        { "arrives in time", 0.4, 1 },
        { "arrives as long after as it lasts", 0.5, 0 },
        { "arrives later than it lasts", 0.6, 0 },
    };

    [Theory]
    [MemberData(nameof(OneShotLateness))]
    public void A_one_shot_whose_clip_arrives_too_late_is_dropped(string when, double loadSeconds, int played)
    {
        using var host = new HeadlessEngine();
        using var audio = NewService(host, (AudioId.GeneralTap, 0.5f));

        audio.PlayClip2D(AudioId.GeneralTap);
        audio.PlayClip3D(AudioId.GeneralTap, new Vector3(1, 2, 3));
        host.Step(loadSeconds);

        // One 2D and one 3D sound are asked for, so the expected number of voices is twice the
        // row's value: 2 or 0.
        Assert.True(played * 2 == Device(host).Started.Count, when);
    }

    [Fact]
    public void Once_loaded_a_one_shot_plays_within_the_call()
    {
        using var host = new HeadlessEngine();
        using var audio = NewService(host, (AudioId.GeneralTap, 0.5f));
        audio.PlayClip2D(AudioId.GeneralTap);
        // A step of 0.6 outlasts the 0.5 second clip, so this first sound is dropped, but its clip
        // stays loaded for the next call.
        host.Step(0.6);
        Assert.Empty(Device(host).Started);

        audio.PlayClip2D(AudioId.GeneralTap);

        // No step follows the second call, so the voice must have started inside it.
        var voice = Assert.Single(Device(host).Started);
        Assert.Equal("tap", voice.Clip.Name);
    }

    [Fact]
    public void Music_plays_however_long_its_clip_took_to_load()
    {
        using var host = new HeadlessEngine();
        using var audio = NewService(host, (AudioId.MenuMainLoop, 0.5f));

        audio.PlayMusic(AudioId.MenuMainLoop);
        // Two seconds is four times the clip's length, which would have dropped a one-shot.
        host.Step(2);

        var voice = Assert.Single(Device(host).Started);
        Assert.Equal(("menu", true), (voice.Clip.Name, voice.Loop));
    }

    [Fact]
    public void A_sound_the_resolver_holds_no_reference_for_fails_in_the_engine_log_and_plays_nothing()
    {
        using var host = new HeadlessEngine();
        using var audio = NewService(host, (AudioId.GeneralTap, 0.5f));

        // The missing reference does not throw at the caller; it shows up in the engine's errors
        // once the host has stepped.
        audio.PlayClip2D(AudioId.Victory1);
        host.Steps(2);

        Assert.Empty(Device(host).Started);
        Assert.Contains(host.Errors, e => e.Message.Contains("Victory1 id of Corvane.Game.Ids.AudioId type",
            StringComparison.Ordinal));
        Assert.False(audio.TryGetClip(AudioId.Victory1, out _));
    }

    private GameAudioFxService NewService(HeadlessEngine host, params (AudioId Id, float Seconds)[] clips)
    {
        var configs = new AudioSharedAssetConfigs();
        foreach (var (id, seconds) in clips)
        {
            // Only two names exist: any id other than MenuMainLoop gets the guid "tap".
            var name = id == AudioId.MenuMainLoop ? "menu" : "tap";
            host.Engine.Assets.Catalog.Add(new AssetEntry("Audio/" + name + ".wav", typeof(AudioClip),
                build: () => AudioClip.FromSamples(name, new short[(int)(seconds * 1000)], 1, 1000), guid: name));
            configs.Configs.Add(new Pair<AudioId, AssetReference>(id, new AssetReference(name)));
        }

        _resolver.AddConfigs(configs);
        return new GameAudioFxService(_resolver);
    }

    private static NullAudioDevice Device(HeadlessEngine host) => (NullAudioDevice)host.Engine.Audio.Device;
}
