using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.Art;

/// <summary>The one way the match's art makes a coloured primitive: a child object with a mesh renderer of its own
/// flat material, placed and scaled in its parent's space.</summary>
public static class ArtShapes
{
    /// <summary>A <paramref name="shape"/> named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static MeshRenderer Add(EngineObject parent, string name, PrimitiveShape shape, Color color,
        Vector3 localPosition, Vector3 localScale, Color? emission = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Add(parent.Transform, name, shape, new Material(color, name) { Emission = emission ?? Color.Black },
            localPosition, localScale);
    }

    /// <summary>A <paramref name="shape"/> drawn with <paramref name="material"/> under <paramref name="parent"/>.</summary>
    public static MeshRenderer Add(Transform parent, string name, PrimitiveShape shape, Material material,
        Vector3 localPosition, Vector3 localScale)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(parent, keepWorld: false);
        renderer.Transform.LocalPosition = localPosition;
        renderer.Transform.LocalScale = localScale;
        renderer.Shape = shape;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>An empty point named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static Transform Point(Transform parent, string name, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var point = new EngineObject(name).Transform;
        point.SetParent(parent, keepWorld: false);
        point.LocalPosition = localPosition;
        return point;
    }

    /// <summary><paramref name="color"/> made darker (below 1) or lighter (above 1), its alpha kept.</summary>
    public static Color Tone(Color color, float factor) =>
        new(MathF.Min(1, color.R * factor), MathF.Min(1, color.G * factor), MathF.Min(1, color.B * factor), color.A);
}
