using System.Globalization;
using Corvane.Game.Infos;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// One stat row of the equipment screen: the stat's name and value over a bar, and, when compared, the difference
/// in the colour of its sign with a second bar for the compared value. Each bar is the value over the stat's full
/// scale.
/// </summary>
public sealed class EquipmentStatInfoView : Component
{
    /// <summary>The full scale of each stat's bar. Speed's is in the item's own unit, although the row shows speed
    /// multiplied by 100.</summary>
    private static readonly Dictionary<EquipmentStatType, float> MaxValues = new()
    {
        [EquipmentStatType.Damage] = 3000,
        [EquipmentStatType.Hp] = 400,
        [EquipmentStatType.Speed] = 0.8f,
        [EquipmentStatType.AttackCooldown] = 150,
        [EquipmentStatType.Armor] = 32,
        [EquipmentStatType.ProjectileSpeed] = 50,
        [EquipmentStatType.TargetRange] = 16,
        [EquipmentStatType.MaxCapacity] = 80,
        [EquipmentStatType.ReloadSpeed] = 4,
    };

    public Label? StatText { get; set; }

    public Label? ValueText { get; set; }

    public Label? ValueTextComparison { get; set; }

    public Slider? Slider { get; set; }

    public Slider? ComparisonSlider { get; set; }

    public Image? ComparisonSliderFillImage { get; set; }

    public Color PositiveColor { get; set; } = Color.Green;

    public Color NegativeColor { get; set; } = Color.Red;

    public Color NeutralColor { get; set; } = Color.White;

    /// <summary>The full scale of a stat's bar.</summary>
    public static float BarMaximum(EquipmentStatType type) => MaxValues[type];

    /// <summary>A stat's value as the rows show it: one decimal for the reload speed, none for the others.</summary>
    public static string Format(EquipmentStatType type, float value) =>
        value.ToString(type == EquipmentStatType.ReloadSpeed ? "N1" : "N0", CultureInfo.InvariantCulture);

    /// <summary>A row without comparison; the bar moves only when both the value and the gate are above 0.</summary>
    public void SetInfo(EquipmentStatType type, string statText, float value, float gateValue)
    {
        Required(StatText).Text = statText;
        Required(ValueText).Text = Format(type, value);
        Required(ValueTextComparison).Text = string.Empty;
        if (gateValue > 0 && value > 0)
        {
            Required(Slider).Value = value / BarMaximum(type);
        }

        Required(ComparisonSlider).EngineObject.SetActive(false);
    }

    /// <summary>A row comparing <paramref name="value"/> (the main bar) with <paramref name="comparisonValue"/>
    /// (the second bar), the difference coloured by its sign.</summary>
    public void SetComparisonInfo(string statText, string valueText, float delta, EquipmentStatType type, float value,
        float comparisonValue)
    {
        Required(StatText).Text = statText;
        Required(ValueText).Text = valueText;
        var comparison = Required(ValueTextComparison);
        (comparison.Color, comparison.Text) = delta switch
        {
            > 0 => (PositiveColor, "+" + Format(type, delta)),
            < 0 => (NegativeColor, Format(type, delta)),
            _ => (NeutralColor, Format(type, delta)),
        };
        comparison.EngineObject.SetActive(true);
        var maximum = BarMaximum(type);
        Required(Slider).Value = value > 0 ? value / maximum : 0;
        var second = Required(ComparisonSlider);
        if (comparisonValue > 0)
        {
            second.EngineObject.SetActive(true);
            second.Value = comparisonValue / maximum;
            Required(ComparisonSliderFillImage).Color = comparison.Color;
        }
        else
        {
            second.Value = 0;
        }
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The stat row '{EngineObject.Name}' has no {typeof(T).Name}.");
}
