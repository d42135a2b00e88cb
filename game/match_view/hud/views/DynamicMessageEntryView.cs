using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>One banner slot: two lines of text brought in by its intro clip and taken away by its outro.</summary>
public sealed class DynamicMessageEntryView : Component
{
    private Animation? _animation;
    private AnimationClip? _introClip;
    private AnimationClip? _outroClip;
    private Label? _textTop;
    private Label? _textBottom;

    public Animation? Animation { get => _animation; set => _animation = value; }

    public AnimationClip? IntroClip { get => _introClip; set => _introClip = value; }

    /// <summary>Expected to hide the banner: nothing deactivates an entry after its first use.</summary>
    public AnimationClip? OutroClip { get => _outroClip; set => _outroClip = value; }

    public Label? TextTop { get => _textTop; set => _textTop = value; }

    public Label? TextBottom { get => _textBottom; set => _textBottom = value; }

    /// <summary>Shows the two lines for the length of the intro clip; completes as the outro starts.</summary>
    public async Task DisplayMessage(string topText, string bottomText)
    {
        if (_textTop != null)
        {
            _textTop.Text = topText;
        }

        if (_textBottom != null)
        {
            _textBottom.Text = bottomText;
        }

        PlayAnimation(_introClip);
        var length = _animation?.Clip?.Length ?? 0;
        await Engine.Current.Tasks.Delay(AnimatedSequence.WaitMilliseconds(length));
        if (!this.IsDestroyed())
        {
            PlayAnimation(_outroClip);
        }
    }

    public void PlayAnimation(AnimationClip? clip)
    {
        if (_animation == null)
        {
            return;
        }

        _animation.Clip = clip;
        _animation.Rewind();
        _animation.Play();
    }
}
