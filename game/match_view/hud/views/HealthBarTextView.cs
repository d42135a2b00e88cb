using System.Globalization;
using Corvane.Services;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>The local player's health in figures on its bar, a space before the last three digits.</summary>
public class HealthBarTextView : Component, IPoolEntityDespawn
{
    private const int KeptFigures = 10_000;

    // Each figure made once: the bar's text changes with every hit.
    private static readonly string?[] Figures = new string?[KeptFigures];

    private Label? _healthText;

    [NotCloned]
    private EntityRef _entity = EntityRef.None;

    public Label? HealthText { get => _healthText; set => _healthText = value; }

    public EntityRef Entity => _entity;

    /// <summary>The figure as the bar writes it: 1500 as "1 500", 950 as " 950", 12345 as "12 345".</summary>
    public static string Format(int health)
    {
        var magnitude = Math.Abs((long)health);
        var sign = health < 0 ? "-" : string.Empty;
        var thousands = magnitude / 1000;
        return thousands == 0
            ? sign + " " + magnitude.ToString(CultureInfo.InvariantCulture)
            : sign + thousands.ToString(CultureInfo.InvariantCulture) + " "
              + (magnitude % 1000).ToString("000", CultureInfo.InvariantCulture);
    }

    public void SetupView(EntityRef entity, int currentHealth)
    {
        _entity = entity;
        Show(currentHealth);
        SimulationEvents.Unsubscribe<EventOnHealthChanged>(this);
        SimulationEvents.Subscribe<EventOnHealthChanged>(this, OnHealthChanged);
    }

    public virtual void OnDespawn()
    {
        _entity = EntityRef.None;
        SimulationEvents.UnsubscribeListener(this);
    }

    private void OnHealthChanged(EventOnHealthChanged e)
    {
        if (e.Entity == _entity)
        {
            Show(e.CurrentHealth);
        }
    }

    private void Show(int health)
    {
        if (_healthText != null)
        {
            _healthText.Text = (uint)health < KeptFigures ? Figures[health] ??= Format(health) : Format(health);
        }
    }
}
