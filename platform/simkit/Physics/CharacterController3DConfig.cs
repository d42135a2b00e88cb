namespace Platform.SimKit.Physics;

/// <summary>
/// Settings of a kinematic character controller: the capsule it collides with, its default top speed, how fast
/// it speeds up, gravity and the steepest ground it stands on. An asset shared by every controller that names it.
/// </summary>
public sealed class CharacterController3DConfig : AssetObject
{
    /// <summary>The settings a controller uses when it names no config.</summary>
    public static CharacterController3DConfig Default { get; } = new();

    /// <summary>Radius of the capsule.</summary>
    public FP Radius { get; init; } = FP.Half;

    /// <summary>Height of the capsule from its bottom to its top (at least twice the radius).</summary>
    public FP Height { get; init; } = 2;

    /// <summary>Where the capsule's centre is relative to the entity's position; by default it stands on it.</summary>
    public FPVector3? Center { get; init; }

    /// <summary>Top speed of a new controller, in units per second.</summary>
    public FP MaxSpeed { get; init; } = 5;

    /// <summary>Speed gained or lost per second toward the wanted velocity; 0 reaches it at once.</summary>
    public FP Acceleration { get; init; }

    /// <summary>Downward acceleration, in units per second squared.</summary>
    public FP Gravity { get; init; } = 20;

    /// <summary>Fastest fall, in units per second.</summary>
    public FP MaxFallSpeed { get; init; } = 40;

    /// <summary>
    /// Steepest ground, in degrees from flat, that the controller stands on instead of sliding along.
    /// </summary>
    public FP SlopeLimit { get; init; } = 45;

    /// <summary>Static colliders on these layers block the controller.</summary>
    public int LayerMask { get; init; } = -1;

    /// <summary>Push-out passes per sub-step against overlapping static colliders.</summary>
    public int SolverIterations { get; init; } = 3;

    private Derived? _derived;

    /// <summary>The capsule in the entity's local space.</summary>
    public Shape3D Shape => Settled.Shape;

    /// <summary>The lowest up-component of a surface normal that counts as ground.</summary>
    public FP GroundNormalY => Settled.GroundNormalY;

    /// <summary>
    /// The capsule placed at the origin, unturned: a move places it with <see cref="WorldShape.Translated"/>,
    /// which gives the very shape that placing it at the position would.
    /// </summary>
    internal ref readonly WorldShape PlacedAtOrigin => ref Settled.AtOrigin;

    // Worked out once, on first use, as every move of every controller needs them; the settings never change
    // after the asset is made. Two threads that race here build equal values, and the reference is written whole.
    private Derived Settled => _derived ??= new Derived(this);

    private sealed class Derived
    {
        public Derived(CharacterController3DConfig config)
        {
            Shape = Shape3D.CreateCapsule(config.Radius, FPMath.Max(FP.Zero, config.Height / 2 - config.Radius),
                config.Center ?? new FPVector3(FP.Zero, config.Height / 2, FP.Zero));
            GroundNormalY = FPMath.Cos(config.SlopeLimit * FP.Deg2Rad);
            AtOrigin = WorldShape.Create(Shape, FPVector3.Zero, FPQuaternion.Identity);
        }

        public Shape3D Shape { get; }

        public FP GroundNormalY { get; }

        // A field, so that a move reads it in place instead of copying the whole shape.
        public readonly WorldShape AtOrigin;
    }
}
