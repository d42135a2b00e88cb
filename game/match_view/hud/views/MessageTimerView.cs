/*
 * Keeps one label in step with the wave container's next spawn time. Awake blanks the label and
 * subscribes, then OnUpdateView works the text out afresh from the verified frame, so a moved
 * spawn time shows at the next update. Completing the game ends those updates.
 */
using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Utils;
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

    // Every wave shows the same nine.
    [NotCloned]
    private readonly WordedNumberTexts _countdownTexts =
        new(static (wording, seconds) => wording + " " + seconds.ToString(CultureInfo.InvariantCulture));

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
        // Without this the next view update would write over the blank text.
        SimulationCallbacks.Unsubscribe<CallbackUpdateView>(this);
    }

    private void OnUpdateView(CallbackUpdateView callback)
    {
        var frame = (Frame)callback.Game.VerifiedFrame;
        // With no wave container in the frame the label keeps the text it has.
        if (!frame.TryGetSingleton<EnemyWaveContainer>(out var waves))
        {
            return;
        }

        // Rounded to the nearest second: 9.6 left gives 10 and shows nothing, 9.4 gives 9 and
        // starts the countdown, and 0.4 gives 0 and already announces the spawning.
        var seconds = (int)MathF.Round((waves.NextWaveSpawnTime - frame.Time).AsFloat);
        SetText(seconds switch
        {
            <= 0 => ScriptLocalization.AdventureMenu.SpawningEnemies,
            > CountdownSeconds => string.Empty,
            _ => _countdownTexts.Of(ScriptLocalization.AdventureMenu.NextWaveIn, seconds),
        });
    }

    private void SetText(string text)
    {
        if (_messageText != null)
        {
            _messageText.Text = text;
        }
    }
}
