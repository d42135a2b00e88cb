using System.Globalization;
using Corvane.Game.Localization;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// Announces the next enemy wave: a countdown over its last nine seconds, then that enemies are spawning; empty
/// before that and for good once the quest is completed.
/// </summary>
public sealed class MessageTimerView : Component
{
    private const int CountdownSeconds = 9;

    private Label? _messageText;

    // The countdown's texts by second, made once for the wording they were made with: every wave shows the same
    // nine, and one made afresh each second was garbage.
    [NotCloned]
    private readonly string?[] _countdownTexts = new string?[CountdownSeconds + 1];

    [NotCloned]
    private string? _countdownWording;

    public Label? MessageText { get => _messageText; set => _messageText = value; }

    protected override void Awake()
    {
        SetText(string.Empty);
        SimulationCallbacks.Subscribe<CallbackUpdateView>(this, OnUpdateView);
        SimulationEvents.Subscribe<EventOnGameCompleted>(this, OnGameCompleted);
    }

    private void OnGameCompleted(EventOnGameCompleted e)
    {
        SetText(string.Empty);
        SimulationCallbacks.Unsubscribe<CallbackUpdateView>(this);
    }

    private void OnUpdateView(CallbackUpdateView callback)
    {
        var frame = (Frame)callback.Game.VerifiedFrame;
        if (!frame.TryGetSingleton<EnemyWaveContainer>(out var waves))
        {
            return;
        }

        var seconds = (int)MathF.Round((waves.NextWaveSpawnTime - frame.Time).AsFloat);
        SetText(seconds switch
        {
            <= 0 => ScriptLocalization.AdventureMenu.SpawningEnemies,
            > CountdownSeconds => string.Empty,
            _ => CountdownText(seconds),
        });
    }

    private string CountdownText(int seconds)
    {
        var wording = ScriptLocalization.AdventureMenu.NextWaveIn;
        if (!string.Equals(wording, _countdownWording, StringComparison.Ordinal))
        {
            _countdownWording = wording;
            Array.Clear(_countdownTexts);
        }

        return _countdownTexts[seconds] ??= wording + " " + seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void SetText(string text)
    {
        if (_messageText != null)
        {
            _messageText.Text = text;
        }
    }
}
