using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A short message that rises and fades by its animation; the UI effects screen pools these.</summary>
public sealed class MainMenuFloatingTextView : Component
{
    private Label? _floatingText;
    private Animation? _animation;

    public Label? FloatingText
    {
        get => _floatingText;
        set => _floatingText = value;
    }

    /// <summary>The one-clip animation played at each <see cref="SetText"/>.</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>Seconds the animation lasts (0 without a clip).</summary>
    public float AnimationLength => _animation?.Clip?.Length ?? 0;

    /// <summary>Shows <paramref name="text"/> and plays the animation from its start.</summary>
    public void SetText(string text)
    {
        if (_floatingText is not null)
        {
            _floatingText.Text = text;
        }

        if (_animation is not null)
        {
            _animation.Rewind();
            _animation.Play();
        }
    }
}
