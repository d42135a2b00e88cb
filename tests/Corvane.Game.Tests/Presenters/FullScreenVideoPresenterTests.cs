using Corvane.Game.Presenters;
using Platform.Engine.Video;

namespace Corvane.Game.Tests.Presenters;

using VideoData = FullScreenVideoPresenter.VideoData;

/// <summary>The full-screen video: one completion per showing, watched or skipped, and the clip always given back.</summary>
[Collection(MainBinderCollection.Name)]
public sealed class FullScreenVideoPresenterTests : IDisposable
{
    private const string Address = "Video/Intro.mp4";
    private readonly UiRig _rig = new();
    private readonly VideoClip _clip;
    private readonly FullScreenVideoPresenter _screen;
    private int _completions;

    public FullScreenVideoPresenterTests()
    {
        _clip = _rig.AddVideo(Address, 1.0);
        _screen = _rig.Load<FullScreenVideoPresenter>();
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_clip_watched_to_its_end_completes_once_and_is_released()
    {
        Open();
        _rig.Host.Steps(3);
        var playing = _screen.VideoPlayer!.IsPlaying;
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
        Open();
        _rig.Host.Steps(5);

        _screen.SkipButton!.Press();
        var completedAtOnce = _completions;
        _rig.Host.Steps(45);

        Assert.Equal(1, completedAtOnce);
        Assert.Equal(1, _completions);
        Assert.False(_screen.VideoPlayer!.IsPlaying);
        Assert.Equal(0, _rig.Host.Engine.Assets.GetReferenceCount(_clip));
    }

    [Fact]
    public void A_skip_before_the_clip_arrives_completes_at_once_and_the_late_clip_is_not_played()
    {
        Open();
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
        Open();
        _rig.Host.Steps(45);
        _rig.Ui.CloseUi<FullScreenVideoPresenter>();

        Open();
        _rig.Host.Steps(45);

        Assert.Equal(2, _completions);
        Assert.Equal(0, _rig.Host.Engine.Assets.GetReferenceCount(_clip));
    }

    private void Open() => _rig.Ui.OpenUi<FullScreenVideoPresenter, VideoData>(new VideoData
    {
        VideoAddress = Address,
        OnVideoCompleted = () => _completions++,
    });
}
