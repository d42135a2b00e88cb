/*
 * Plays clips on a headless engine whose steps set the time that passes, so the frame due and the
 * clip's end can be worked out exactly. One clip has only a length, which tests timing and the end
 * event; another has real frames, which tests what reaches the target image.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.UI;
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
        // These bytes hold no frames, so the length is given by hand.
        player.Clip = new VideoClip("intro", new byte[4], "mp4") { Length = 0.5 };

        player.Play();
        // Reaches 0.3 of 0.5 seconds; the next five steps run past the end.
        host.Steps(3, 0.1);
        var playing = player.IsPlaying;
        host.Steps(5, 0.1);
        player.Play();
        host.Step(0.1);
        player.Stop();
        // A full second, enough to raise a second end event had the stop not taken hold.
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

    [Fact]
    public void A_clip_with_frames_shows_the_frame_due_at_the_time_played_and_hides_when_it_ends()
    {
        using var host = new HeadlessEngine();
        var player = new EngineObject("video").AddComponent<VideoPlayer>();
        var image = new EngineObject("frame").AddComponent<Image>();
        // Disabled first, so that only the player can have turned it on.
        image.Enabled = false;
        player.TargetImage = image;
        Color32[] colours = [new(10, 0, 0), new(20, 0, 0), new(30, 0, 0), new(40, 0, 0), new(50, 0, 0)];
        player.Clip = TestClips.Clip(2, 2, 10, [.. colours.Select(c => TestClips.Solid(2, 2, c))]);

        player.Play();
        // Read before any step: `Play` itself must show frame 0.
        var first = (image.Enabled, player.Frame, image.Sprite!.Texture.Pixels![0]);
        host.Steps(3, 0.1);
        var skipped = (player.Frame, image.Sprite.Texture.Pixels![3]);
        // 0.3 + 0.15 = 0.45 seconds, which at 10 frames a second is still frame 4. The next 0.1
        // passes the clip's 0.5 seconds and ends it.
        host.Step(0.15);
        var late = (player.Frame, image.Sprite.Texture.Pixels![0]);
        host.Step(0.1);

        Assert.Equal((true, 0, colours[0]), first);
        Assert.Equal((3, colours[3]), skipped);
        Assert.Equal((4, colours[4]), late);
        Assert.False(image.Enabled);
        Assert.Equal(-1, player.Frame);

        // Playing again after the end starts from frame 0 and shows the image once more.
        player.Play();
        Assert.Equal((true, 0, colours[0]), (image.Enabled, player.Frame, image.Sprite.Texture.Pixels![0]));
    }
}
