using System.Runtime.InteropServices;

namespace Platform.SimKit.Physics;

/// <summary>
/// Where an entity is: its position and rotation. Written by the rules, the character controller and the
/// navigation system; read by everything that places, collides or draws. A zero rotation counts as none, so a
/// freshly added transform faces +z.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct Transform3D : IComponent
{
    public FPVector3 Position;
    public FPQuaternion Rotation;

    /// <summary>A transform at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    public static Transform3D Create(FPVector3 position, FPQuaternion rotation) =>
        new() { Position = position, Rotation = rotation };

    /// <summary>A transform at <paramref name="position"/> facing +z.</summary>
    public static Transform3D Create(FPVector3 position) => Create(position, FPQuaternion.Identity);

    /// <summary>The rotation, with the zero quaternion read as none.</summary>
    public readonly FPQuaternion EffectiveRotation => WorldShape.OrIdentity(Rotation);

    /// <summary>The direction the entity faces (its rotated +z).</summary>
    public readonly FPVector3 Forward => EffectiveRotation * FPVector3.Forward;
}
