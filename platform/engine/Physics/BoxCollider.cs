using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape World() =>
        WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation,
            Vector3.Abs(Size * Transform.LossyScale) / 2);
}
