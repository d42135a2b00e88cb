using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine.Animations;

namespace Corvane.Game.Presenters;

/// <summary>The countdown before the match starts: it plays its clip and closes itself at the clip's end.</summary>
public sealed class GameCountdownScreenPresenter : UiPresenter
{
    private Animation? _animation;

    /// <summary>Its clip is the countdown.</summary>
    public Animation? Animation { get => _animation; set => _animation = value; }

    protected override void OnOpened()
    {
        _animation?.Play();
        this.LateCall(_animation?.Clip?.Length ?? 0, Close);
    }
}
