namespace Platform.SimKit;

/// <summary>
/// The kit's 3D transform: position and rotation of an entity (56 bytes). Written by the rules that move things
/// and by the kit's physics and character controller; read by everything that needs a place.
/// </summary>
public struct Transform3D : IComponent
{
    /// <summary>Position in world units.</summary>
    public FPVector3 Position;

    /// <summary>Rotation.</summary>
    public FPQuaternion Rotation;

    /// <summary>A transform at <paramref name="position"/> with the identity rotation.</summary>
    public static Transform3D At(FPVector3 position) => new() { Position = position, Rotation = FPQuaternion.Identity };

    /// <summary>The direction the entity faces (+z rotated).</summary>
    public readonly FPVector3 Forward => Rotation * FPVector3.Forward;
}
