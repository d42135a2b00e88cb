using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>One mesh to draw: its shape, where (object to world, row-vector form), how it is coloured (and the
/// texture laid on it, if any) and the renderer it came from.</summary>
public readonly record struct MeshDraw(
    PrimitiveShape Shape, Matrix4x4 LocalToWorld, Color Color, Color Emission, Renderer Source,
    Texture? Texture = null)
{
    public bool IsTransparent => Color.A < 1;
}
