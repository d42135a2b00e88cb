namespace Platform.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, over the step, by the body's mass.</summary>
    Force,

    /// <summary>An acceleration over the step, whatever the mass.</summary>
    Acceleration,

    /// <summary>A push at once, by the body's mass.</summary>
    Impulse,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
}
