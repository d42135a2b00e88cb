using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>One floating text: it plays its clip once and then goes back to its pool.</summary>
public sealed class FloatingTextView : Component
{
    private Animation? _animation;
    private Label? _text;

    [NotCloned]
    private Action? _despawner;

    /// <summary>The clip player; the one on the text's own object when unset.</summary>
    public Animation? Animation { get => _animation; set => _animation = value; }

    public Label? Text { get => _text; set => _text = value; }

    /// <summary>Gives the text the way back to its pool.</summary>
    public void Init(Action despawner) => _despawner = despawner;

    public void SetInfo(string text, Color color)
    {
        if (_text != null)
        {
            _text.Text = text;
            _text.Color = color;
        }
    }

    /// <summary>Plays <paramref name="clip"/> from its start; the text returns to its pool at the clip's end.</summary>
    public void Play(AnimationClip? clip)
    {
        if (_animation != null)
        {
            _animation.Clip = clip;
            _animation.Rewind();
            _animation.Play();
        }

        // On the task pump's timer, not a task of its own: damage numbers come several a second.
        Engine.Current.Tasks.After(AnimatedSequence.WaitMilliseconds(clip?.Length ?? 0),
            static text => ((FloatingTextView)text).DespawnUnlessDestroyed(), this);
    }

    protected override void Awake() => _animation ??= GetComponent<Animation>();

    private void DespawnUnlessDestroyed()
    {
        if (!this.IsDestroyed())
        {
            _despawner?.Invoke();
        }
    }
}
