/*
 * Plays a one-second clip on the shipped video screen and checks two things for each way a showing
 * can end: how often the completion callback ran and whether the clip's reference count is back at
 * 0. Rig must run first in a test, because it fills the fields that Open and the assertions use.
 * Open passes the callback that raises the completion count.
 */
using System.Diagnostics.CodeAnalysis;
using Corvane.Game.Presenters;
using Platform.Engine.Video;

namespace Corvane.Game.Tests.Presenters;

using VideoData = FullScreenVideoPresenter.VideoData;

/// <summary>The full-screen video: one completion per showing, watched or skipped, and the clip always given back.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Each test disposes the rig that Rig() makes and keeps here.")]
public sealed class FullScreenVideoPresenterTests
{
    private const string Address = "Video/Intro.mp4";
    private UiRig _rig = null!;
    private VideoClip _clip = null!;
    private FullScreenVideoPresenter _screen = null!;
    /// <summary>
    /// Starts at 0 for each test, since xUnit makes a new instance of the class per test, and adds
    /// up over the openings within one.
    /// </summary>
    private int _completions;

    [Fact]
    public void A_clip_watched_to_its_end_completes_once_and_is_released()
    {
        using var rig = Rig();
        Open();
        _rig.Host.Steps(3);
        var playing = _screen.VideoPlayer!.IsPlaying;
        // Read while the clip plays, so that the 0 after the end shows a release and not a clip
        // that was never held.
        var held = _rig.Host.Engine.Assets.GetReferenceCount(_clip);

        _rig.Host.Steps(45);

        Assert.True(playing);
        Assert.Equal(1, held);
        Assert.Equal(1, _completions);
        Assert.Equal(0, _rig.Host.Engine.Assets.GetReferenceCount(_clip));
        Assert.Null(_screen.VideoPlayer.Clip);
        Assert.True(_screen.IsOpen);
    }

    [Fact]
    public void A_skip_during_the_play_completes_once_at_once_and_releases_the_clip()
    {
        using var rig = Rig();
        Open();
        _rig.Host.Steps(5);

        _screen.SkipButton!.Press();
        var completedAtOnce = _completions;
        // Runs past the point where the clip would have ended by itself, to catch a second
        // completion after the skip.
        _rig.Host.Steps(45);

        Assert.Equal(1, completedAtOnce);
        Assert.Equal(1, _completions);
        Assert.False(_screen.VideoPlayer!.IsPlaying);
        Assert.Equal(0, _rig.Host.Engine.Assets.GetReferenceCount(_clip));
    }

    [Fact]
    public void A_skip_before_the_clip_arrives_completes_at_once_and_the_late_clip_is_not_played()
    {
        using var rig = Rig();
        Open();
        // No frame has run since the opening, so the skip comes before the clip is there. The
        // frames below give the late load time to arrive.
        _screen.SkipButton!.Press();
        _rig.Ui.CloseUi<FullScreenVideoPresenter>();

        _rig.Host.Steps(45);

        Assert.Equal(1, _completions);
        Assert.Null(_screen.VideoPlayer!.Clip);
        Assert.Equal(0, _rig.Host.Engine.Assets.GetReferenceCount(_clip));
    }

    [Fact]
    public void Each_opening_plays_its_clip_once()
    {
        using var rig = Rig();
        Open();
        _rig.Host.Steps(45);
        _rig.Ui.CloseUi<FullScreenVideoPresenter>();

        Open();
        _rig.Host.Steps(45);

        // One completion per opening gives 2; a callback left over from the first showing would
        // make it 3.
        Assert.Equal(2, _completions);
        Assert.Equal(0, _rig.Host.Engine.Assets.GetReferenceCount(_clip));
    }

    // The engine with the video screen loaded and a one-second clip at the address; made in each test, so the test
    // runs under the engine's main-thread context.
    private UiRig Rig()
    {
        _rig = new UiRig();
        _clip = _rig.AddVideo(Address, 1.0);
        _screen = _rig.Load<FullScreenVideoPresenter>();
        return _rig;
    }

    private void Open() => _rig.Ui.OpenUi<FullScreenVideoPresenter, VideoData>(new VideoData
    {
        VideoAddress = Address,
        OnVideoCompleted = () => _completions++,
    });
}
