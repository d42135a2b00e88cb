using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Video;

namespace Platform.Engine.Tests.Video;

public sealed class VideoPlayerTests
{
    [Fact]
    public void A_clip_plays_its_length_once_and_tells_its_end_and_a_stop_ends_it_silently()
    {
        using var host = new HeadlessEngine();
        var player = new EngineObject("video").AddComponent<VideoPlayer>();
        var ends = 0;
        player.LoopPointReached += _ => ends++;
        player.Clip = new VideoClip("intro", new byte[4], "mp4") { Length = 0.5 };

        player.Play();
        host.Steps(3, 0.1);
        var playing = player.IsPlaying;
        host.Steps(5, 0.1);
        player.Play();
        host.Step(0.1);
        player.Stop();
        host.Steps(10, 0.1);

        Assert.True(playing);
        Assert.Equal(1, ends);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void Without_a_clip_nothing_plays()
    {
        using var host = new HeadlessEngine();
        var player = new EngineObject("video").AddComponent<VideoPlayer>();

        player.Play();

        Assert.False(player.IsPlaying);
    }
}
