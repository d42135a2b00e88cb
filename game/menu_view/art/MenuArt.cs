using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.MenuArt;

/// <summary>What the menu's models are built from: coloured primitives and empty points, placed in their parent.</summary>
internal static class MenuArt
{
    /// <summary>An empty object at <paramref name="at"/> in <paramref name="parent"/>.</summary>
    public static Transform Point(Transform parent, string name, Vector3 at, Vector3 turn = default)
    {
        var point = new EngineObject(name).Transform;
        point.SetParent(parent, keepWorld: false);
        point.LocalPosition = at;
        point.LocalRotation = EulerAngles.ToQuaternion(turn);
        return point;
    }

    /// <summary>A primitive of <paramref name="size"/> centred at <paramref name="at"/>, turned by
    /// <paramref name="turn"/> (degrees), in one flat colour; a glowing one with <paramref name="glow"/>.</summary>
    public static MeshRenderer Mesh(Transform parent, string name, PrimitiveShape shape, Color colour, Vector3 at,
        Vector3 size, Vector3 turn = default, Color? glow = null)
    {
        var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
        var transform = renderer.Transform;
        transform.SetParent(parent, keepWorld: false);
        transform.LocalPosition = at;
        transform.LocalRotation = EulerAngles.ToQuaternion(turn);
        transform.LocalScale = size;
        renderer.Shape = shape;
        renderer.SharedMaterial = new Material(colour, name) { Emission = glow ?? Color.Black };
        return renderer;
    }

    /// <summary>A colour a share of the way to white (positive) or black (negative).</summary>
    public static Color Shade(Color colour, float share) => share >= 0
        ? new Color(colour.R + ((1 - colour.R) * share), colour.G + ((1 - colour.G) * share),
            colour.B + ((1 - colour.B) * share), colour.A)
        : new Color(colour.R * (1 + share), colour.G * (1 + share), colour.B * (1 + share), colour.A);
}
