using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Lays its active children out one after another, in sibling order, each at its own size: top to bottom when
/// <see cref="Vertical"/>, else left to right, inside the padding and with <see cref="Spacing"/> between them, the
/// row placed across by <see cref="ChildAlignment"/>. With <see cref="FitContent"/> the group's length follows its
/// children's.
/// </summary>
public sealed class LinearLayoutGroup : LayoutController
{
    public bool Vertical { get; set; } = true;

    public float Spacing { get; set; }

    public RectOffset Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool FitContent { get; set; }

    public override void ApplyLayout()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        var children = ActiveChildren();
        var axis = Vertical ? 1 : 0;
        var lengths = 0.0;
        foreach (var child in children)
        {
            lengths += child.SizeDelta[axis];
        }

        var length = (Vertical ? Padding.Vertical : Padding.Horizontal) + (float)lengths
                     + (Spacing * Math.Max(0, children.Count - 1));
        if (FitContent && MathF.Abs(rect.Size[axis] - length) > 1e-3f)
        {
            rect.SetSizeWithCurrentAnchors(axis, length);
        }

        var size = rect.Size;
        var along = Vertical ? Padding.Top : Padding.Left;
        var across = Vertical ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        foreach (var child in children)
        {
            var cell = child.SizeDelta;
            Vector2 position;
            if (Vertical)
            {
                var room = size.X - Padding.Horizontal - cell.X;
                position = new Vector2(Padding.Left + (across * room / 2) + (child.Pivot.X * cell.X),
                    -(along + ((1 - child.Pivot.Y) * cell.Y)));
                along += cell.Y + Spacing;
            }
            else
            {
                var room = size.Y - Padding.Vertical - cell.Y;
                position = new Vector2(along + (child.Pivot.X * cell.X),
                    -(Padding.Top + (across * room / 2) + ((1 - child.Pivot.Y) * cell.Y)));
                along += cell.X + Spacing;
            }

            GridLayoutGroup.Place(child, new Vector2(0, 1), position, cell);
        }
    }
}
