using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// The match's remaining time, from the predicted frame so it runs smoothly; red with a warning animation in its
/// last 20 seconds. It stops, keeping its last text, when the time is up or the match is won or lost.
/// </summary>
public sealed class GameTimerView : Component
{
    private const int ExpiringSoonSeconds = 20;
    private const int KeptSeconds = 3600;

    private Label? _messageText;
    private Animation? _expiringSoonAnimation;

    [NotCloned]
    private bool _timeExpiringSoon;

    [NotCloned]
    private int _shownSeconds = -1;

    [NotCloned]
    private string[]? _texts;

    public Label? MessageText { get => _messageText; set => _messageText = value; }

    /// <summary>Played once, when the time starts running short.</summary>
    public Animation? ExpiringSoonAnimation { get => _expiringSoonAnimation; set => _expiringSoonAnimation = value; }

    public bool TimeExpiringSoon => _timeExpiringSoon;

    protected override void Awake()
    {
        SimulationEvents.Subscribe<EventOnGameVictory>(this, _ => StopListening());
        SimulationEvents.Subscribe<EventOnGameOver>(this, _ => StopListening());
        SimulationCallbacks.Subscribe<CallbackUpdateView>(this, OnUpdateView);
        _timeExpiringSoon = false;
    }

    private void StopListening()
    {
        SimulationEvents.UnsubscribeListener(this);
        SimulationCallbacks.UnsubscribeListener(this);
    }

    private void OnUpdateView(CallbackUpdateView callback)
    {
        var frame = (Frame)callback.Game.PredictedFrame;
        if (!frame.TryGetSingleton<GameContainer>(out var container))
        {
            return;
        }

        var remaining = FPMath.FloorToInt(container.GameTimeoutTime - frame.Time);
        if (!_timeExpiringSoon && remaining <= ExpiringSoonSeconds)
        {
            _timeExpiringSoon = true;
            if (_messageText != null)
            {
                _messageText.Color = Color.Red;
            }

            if (_expiringSoonAnimation != null)
            {
                _expiringSoonAnimation.Rewind();
                _expiringSoonAnimation.Play();
            }
        }

        if (remaining < 0)
        {
            if (_messageText != null)
            {
                _messageText.Transform.LocalScale = System.Numerics.Vector3.One;
            }

            _expiringSoonAnimation?.Stop();
            SimulationCallbacks.UnsubscribeListener(this);
            return;
        }

        if (_messageText != null && remaining != _shownSeconds)
        {
            _shownSeconds = remaining;
            _messageText.Text = TextOf(remaining);
        }
    }

    // Every second's text is made when the timer first runs rather than as the second comes: a match shows each
    // once, and a text made every second was the HUD's garbage. A limit beyond an hour makes its texts as they come.
    private string TextOf(int remaining)
    {
        if (remaining > KeptSeconds)
        {
            return ((uint)remaining).ToHoursMinutesSeconds();
        }

        if (_texts is null || remaining >= _texts.Length)
        {
            _texts = new string[remaining + 1];
            for (var seconds = 0; seconds < _texts.Length; seconds++)
            {
                _texts[seconds] = ((uint)seconds).ToHoursMinutesSeconds();
            }
        }

        return _texts[remaining];
    }
}
