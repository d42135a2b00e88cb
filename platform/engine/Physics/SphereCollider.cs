using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A ball around <see cref="Center"/> (in the object's space); the object's largest scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    internal override WorldShape World()
    {
        var scale = Transform.LossyScale;
        return WorldShape.Sphere(Transform.TransformPoint(Center), Radius * Largest(Largest(scale.X, scale.Y), scale.Z));
    }
}
