namespace Platform.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the system's own space (forward is +z).</summary>
public enum ParticleShape
{
    /// <summary>From the centre, forward.</summary>
    Point,

    /// <summary>From anywhere in a ball, outward.</summary>
    Sphere,

    /// <summary>From the forward half of a ball, outward.</summary>
    Hemisphere,

    /// <summary>From a disc facing forward, spreading by the angle towards its rim.</summary>
    Cone,

    /// <summary>From anywhere in a box, forward.</summary>
    Box,

    /// <summary>From a disc in the x-y plane, outward in the plane.</summary>
    Circle,
}
