using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// The drop shadow of a label, on the sibling drawn just before it: every frame, before the layout and the drawing,
/// the label on this object takes the <see cref="Source"/>'s text, layout, place and visibility, moved by
/// <see cref="Offset"/>, in its own colour: the text's colour tags are left out, so they colour the label alone.
/// </summary>
public sealed class LabelShadow : Component
{
    private int _sourceVersion = -1;

    public Label? Source { get; set; }

    public Vector2 Offset { get; set; } = new(2, -3);

    protected override void LateUpdate()
    {
        if (Source is not { IsAlive: true } source || GetComponent<Label>() is not { } shadow)
        {
            return;
        }

        if (_sourceVersion != source.TextVersion)
        {
            _sourceVersion = source.TextVersion;
            shadow.ShowPlainTextOf(source);
        }

        shadow.FontSize = source.FontSize;
        shadow.Alignment = source.Alignment;
        shadow.WrapText = source.WrapText;
        shadow.Enabled = source.IsActiveAndEnabled;
        shadow.Color = shadow.Color with { A = GameSkin.Shadow.A * source.Color.A };
        var from = source.RectTransform;
        var to = shadow.RectTransform;
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.Pivot = from.Pivot;
        to.SizeDelta = from.SizeDelta;
        to.AnchoredPosition = from.AnchoredPosition + Offset;
        to.Transform.LocalScale = from.Transform.LocalScale;
    }
}
