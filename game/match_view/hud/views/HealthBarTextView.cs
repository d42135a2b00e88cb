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
    // The most characters a figure takes: a sign, seven digits, the space and the last three.
    private const int MostCharacters = 12;

    private Label? _healthText;

    [NotCloned]
    private EntityRef _entity = EntityRef.None;

    public Label? HealthText { get => _healthText; set => _healthText = value; }

    public EntityRef Entity => _entity;

    /// <summary>The figure as the bar writes it: 1500 as "1 500", 950 as " 950", 12345 as "12 345".</summary>
    public static string Format(int health)
    {
        Span<char> text = stackalloc char[MostCharacters];
        return new string(Write(health, text));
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

    // As characters: the bar's figure changes with every hit, and the label keeps a string per length.
    private void Show(int health)
    {
        if (_healthText != null)
        {
            Span<char> text = stackalloc char[MostCharacters];
            _healthText.SetText(Write(health, text));
        }
    }

    private static ReadOnlySpan<char> Write(int health, Span<char> into)
    {
        var magnitude = Math.Abs((long)health);
        var length = 0;
        if (health < 0)
        {
            into[length++] = '-';
        }

        var thousands = magnitude / 1000;
        if (thousands > 0)
        {
            thousands.TryFormat(into[length..], out var written, default, CultureInfo.InvariantCulture);
            length += written;
        }

        into[length++] = ' ';
        var rest = magnitude % 1000;
        rest.TryFormat(into[length..], out var digits, thousands == 0 ? default : "000", CultureInfo.InvariantCulture);
        return into[..(length + digits)];
    }
}
