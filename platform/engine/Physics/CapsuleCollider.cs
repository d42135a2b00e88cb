using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>
/// A capsule of <see cref="Height"/> (end to end) and <see cref="Radius"/> around <see cref="Center"/>, along the
/// object's x, y or z axis (<see cref="Direction"/> 0, 1 or 2; y by default), turned and scaled with its object.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2;

    public int Direction
    {
        get;
        set => field = value is >= 0 and <= 2 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A capsule lies along axis 0, 1 or 2.");
    } = 1;

    internal override WorldShape World()
    {
        var scale = Transform.LossyScale;
        var (along, across) = Direction switch
        {
            0 => (MathF.Abs(scale.X), Largest(scale.Y, scale.Z)),
            1 => (MathF.Abs(scale.Y), Largest(scale.X, scale.Z)),
            _ => (MathF.Abs(scale.Z), Largest(scale.X, scale.Y)),
        };
        var radius = Radius * across;
        var half = Math.Max(0, (Height * along / 2) - radius);
        var axis = Vector3.Transform(Direction switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        }, Transform.Rotation);
        var center = Transform.TransformPoint(Center);
        return WorldShape.Capsule(center - (axis * half), center + (axis * half), radius);
    }
}
