namespace Sim;

/// <summary>The type of a blackboard entry; the value's union tag is this value + 1.</summary>
public enum AIBlackboardValueType
{
    /// <summary>The simulation's 32-bit boolean.</summary>
    Boolean = 0,

    /// <summary>A byte.</summary>
    Byte = 1,

    /// <summary>A 32-bit integer.</summary>
    Integer = 2,

    /// <summary>A fixed-point number.</summary>
    FP = 3,

    /// <summary>A fixed-point 2D vector.</summary>
    Vector2 = 4,

    /// <summary>A fixed-point 3D vector.</summary>
    Vector3 = 5,

    /// <summary>An entity reference.</summary>
    EntityRef = 6,
}
