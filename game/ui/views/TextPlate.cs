using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// The dark plate under a label drawn over the match's world, whose colours no text colour reads well on everywhere:
/// every frame, before the layout and the drawing, the plate on this object fits the width of its label's text
/// (with <see cref="Padding"/> on each side, never narrower than <see cref="MinimumWidth"/>) and shows only while
/// the label is shown with some text. The label fills the plate, so what is behind the text is always the plate.
/// </summary>
public sealed class TextPlate : Component
{
    // Whether the last text checked shows anything: checked again only when the text changes.
    [NotCloned]
    private (int Version, bool Visible) _checked = (-1, false);

    public Label? Label { get; set; }

    public float Padding { get; set; } = 14;

    public float MinimumWidth { get; set; }

    protected override void LateUpdate()
    {
        if (Label is not { IsAlive: true } label || GetComponent<SkinPanel>() is not { } plate)
        {
            return;
        }

        // A plate with a minimum width stays up while its label is, so a text set after this step still has one.
        var shown = label.IsActiveAndEnabled && (MinimumWidth > 0 || HasVisibleText(label));
        plate.Enabled = shown;
        if (!shown)
        {
            return;
        }

        var rect = plate.RectTransform;
        rect.SizeDelta = new Vector2(MathF.Max(MinimumWidth, label.PreferredWidth + (2 * Padding)), rect.SizeDelta.Y);
    }

    private bool HasVisibleText(Label label)
    {
        if (_checked.Version != label.TextVersion)
        {
            var chars = label.TextChars;
            _checked = (label.TextVersion, chars.Contains('<')
                ? !RichText.Strip(label.Text).AsSpan().Trim().IsEmpty
                : !chars.Trim().IsEmpty);
        }

        return _checked.Visible;
    }
}
