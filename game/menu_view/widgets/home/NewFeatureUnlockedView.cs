using System.Globalization;
using Corvane.Game.Configs;
using Corvane.Game.Localization;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// The new-feature pop-up: announces unlocked systems one at a time, in the order they were queued. Each pop-up
/// calls its callback as it starts and gives way to the next once its animation has played; the view shows while
/// its queue holds anything.
/// </summary>
public sealed class NewFeatureUnlockedView : Component
{
    private Label? _text;
    private Animation? _animation;

    [NotCloned]
    private Queue<(UnlockSystem System, Action<UnlockSystem> Callback)> _queue = new();

    public Label? Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>The one-clip pop-up animation.</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>The systems waiting, the one showing first.</summary>
    public IEnumerable<UnlockSystem> Queued => _queue.Select(p => p.System);

    /// <summary>Queues the announcement of <paramref name="system"/>; the first one in starts at once.</summary>
    public void QueueNewSystemPopUp(UnlockSystem system, Action<UnlockSystem> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _queue.Enqueue((system, callback));
        if (_queue.Count == 1)
        {
            EngineObject.SetActive(true);
            StartHead();
        }
    }

    private void StartHead()
    {
        var (system, callback) = _queue.Peek();
        var text = Engine.Current.Localization.GetTranslation(ScriptTerms.MainMenu.NewFeatureUnlocked);
        Required(_text, "text").Text = string.Format(CultureInfo.InvariantCulture, text,
            system.ToString().ToUpperInvariant());
        var animation = Required(_animation, "animation");
        animation.Rewind();
        animation.Play();
        callback(system);
        this.LateCall(animation.Clip?.Length ?? 0, Next);
    }

    private void Next()
    {
        _queue.Dequeue();
        if (_queue.Count == 0)
        {
            EngineObject.SetActive(false);
        }
        else
        {
            StartHead();
        }
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The new-feature pop-up has no {what} set.");
}
