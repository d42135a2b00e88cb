namespace Platform.Engine.Rendering;

/// <summary>Draws one primitive mesh at its object's transform with its first material.</summary>
public sealed class MeshRenderer : Renderer
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    internal override void CollectDraws(in DrawContext context, List<MeshDraw> into)
    {
        var world = Transform.LocalToWorld;
        if (!context.Keeps(Shape, world))
        {
            return;
        }

        var (color, emission, texture) = Surface();
        into.Add(new MeshDraw(Shape, world, color, emission, this, texture));
    }
}
