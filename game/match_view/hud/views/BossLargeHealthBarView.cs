using System.Globalization;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// The boss's large bar: hidden until the map's boss becomes active, then its name, an appear animation, its
/// health and what is left of it in per cent. It stays, empty, after the boss dies; a resynchronised game shows it
/// again for an active boss, or hides it when there is none.
/// </summary>
public sealed class BossLargeHealthBarView : Component
{
    private Label? _bossText;
    private Label? _bossPercentageText;
    private HealthBarView? _healthBar;
    private Animation? _appearAnimation;

    public Label? BossText { get => _bossText; set => _bossText = value; }

    public Label? BossPercentageText { get => _bossPercentageText; set => _bossPercentageText = value; }

    public HealthBarView? HealthBar { get => _healthBar; set => _healthBar = value; }

    /// <summary>Played each time the bar is shown for a boss.</summary>
    public Animation? AppearAnimation { get => _appearAnimation; set => _appearAnimation = value; }

    /// <summary>What the bar shows after the local game was replaced by the room's state.</summary>
    internal void Resync(Frame frame)
    {
        foreach (var pair in frame.Iterate<BossEnemy>())
        {
            if (frame.Has<ActiveEnemy>(pair.Entity))
            {
                EnableHealthBar(frame, pair.Entity);
                return;
            }
        }

        Required(_healthBar).EngineObject.SetActive(false);
    }

    protected override void Awake()
    {
        var bar = Required(_healthBar);
        bar.EngineObject.SetActive(false);
        bar.OnHealthUpdatedEvent += OnHealthUpdated;
        SimulationEvents.Subscribe<EventOnEnemyActivated>(this, OnEnemyActivated);
        SimulationCallbacks.Subscribe<CallbackGameResynced>(this, c => Resync((Frame)c.Game.VerifiedFrame));
    }

    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The boss bar has no {typeof(T).Name} set.");

    private void OnEnemyActivated(EventOnEnemyActivated e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        if (frame.Has<BossEnemy>(e.Entity))
        {
            EnableHealthBar(frame, e.Entity);
        }
    }

    // The per cent text is left as it was until the boss's health next changes.
    private void EnableHealthBar(Frame frame, EntityRef entity)
    {
        var stats = frame.Get<Stats>(entity);
        if (_bossText != null)
        {
            _bossText.Text = frame.Get<Enemy>(entity).EnemyGameId.GetTranslation();
        }

        _appearAnimation?.Play();
        var bar = Required(_healthBar);
        bar.EngineObject.SetActive(true);
        bar.SetupView(entity, stats.CurrentHealth, stats.Values[0].StatValue.AsInt);
    }

    private void OnHealthUpdated(int previous, int current, int max)
    {
        var percent = max == 0 ? 0 : current * 100 / max;
        if (_bossPercentageText == null)
        {
            return;
        }

        // Written as characters: the boss is hit many times a second. Room for any int and its separators.
        Span<char> text = stackalloc char[32];
        _ = percent.TryFormat(text, out var length, "N0", CultureInfo.CurrentCulture);
        text[length] = '%';
        _bossPercentageText.SetText(text[..(length + 1)]);
    }
}
