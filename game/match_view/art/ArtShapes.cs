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
        var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
        renderer.Transform.SetParent(parent.Transform, keepWorld: false);
        renderer.Transform.LocalPosition = localPosition;
        renderer.Transform.LocalScale = localScale;
        renderer.Shape = shape;
        renderer.SharedMaterial = new Material(color, name) { Emission = emission ?? Color.Black };
        return renderer;
    }
}
