using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>One mesh to draw: its shape, where (object to world, row-vector form) and how it is coloured.</summary>
public readonly record struct MeshDraw(
    PrimitiveShape Shape, Matrix4x4 LocalToWorld, Color Color, Color Emission, MeshRenderer Source)
{
    public bool IsTransparent => Color.A < 1;
}
