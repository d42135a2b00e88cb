using Platform.Engine.Rendering;

namespace Platform.Engine.UI.Effects;

/// <summary>
/// Shades the graphic on its object from <see cref="Color1"/> to <see cref="Color2"/> across its rectangle (top to
/// bottom or left to right), laid over the graphic's own colour and sprite.
/// </summary>
public sealed class UiGradient : UiEffect
{
    public Color Color1 { get; set; } = Color.White;

    public Color Color2 { get; set; } = Color.White;

    public GradientDirection Direction { get; set; }

    /// <summary>The colour laid at a share of the way from the first colour's edge (0) to the second's (1).</summary>
    public Color Evaluate(float along) => Color.Lerp(Color1, Color2, along);

    protected internal override void Modify(UiDrawList list, Graphic graphic, int firstVertex, int firstCommand)
    {
        for (var i = firstVertex; i < list.Vertices.Count; i++)
        {
            var vertex = list.Vertices[i];
            var at = Normalized(graphic, vertex.Position);
            var along = Direction == GradientDirection.Vertical ? 1 - at.Y : at.X;
            list.SetVertex(i, vertex with { Color = vertex.Color * Evaluate(along) });
        }
    }
}
