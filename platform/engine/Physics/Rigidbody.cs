using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.Physics;

/// <summary>
/// Moves its object by physics at every fixed step: its velocity changes by gravity (with
/// <see cref="UseGravity"/>), by the forces added since the last step and by <see cref="Drag"/>, and its colliders
/// (on its object and below) are pushed out of the colliders they run into. A kinematic body moves only as it is
/// told (<see cref="MovePosition"/>) and pushes dynamic ones without being pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    [NotCloned]
    private Vector3 _acceleration;

    [NotCloned]
    private Vector3 _velocityChange;

    [NotCloned]
    private Vector3? _moveTo;

    public float Mass
    {
        get;
        set => field = float.IsFinite(value) && value > 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be a finite, positive number.");
    } = 1;

    /// <summary>How fast the body loses speed, per second.</summary>
    public float Drag { get; set; }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    public bool DetectCollisions { get; set; } = true;

    public Vector3 Velocity { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal bool IsDynamic => !IsKinematic && DetectCollisions;

    /// <summary>Changes the velocity at the next physics step, as <paramref name="mode"/> says.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _acceleration += force / Mass;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _velocityChange += force / Mass;
                break;
            default:
                _velocityChange += force;
                break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position) => _moveTo = position;

    internal void Integrate(float deltaTime, Vector3 gravity)
    {
        if (_moveTo is { } target)
        {
            Velocity = deltaTime > 0 && IsKinematic ? (target - Position) / deltaTime : Velocity;
            Position = target;
            _moveTo = null;
        }

        if (IsKinematic)
        {
            (_acceleration, _velocityChange) = (Vector3.Zero, Vector3.Zero);
            return;
        }

        var velocity = Velocity + _velocityChange + ((_acceleration + (UseGravity ? gravity : Vector3.Zero)) * deltaTime);
        (_acceleration, _velocityChange) = (Vector3.Zero, Vector3.Zero);
        Velocity = Drag > 0 ? velocity / (1 + (Drag * deltaTime)) : velocity;
        Position += Velocity * deltaTime;
    }

    protected override void OnEnable() => EngineObject.Engine.Physics.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Physics.Remove(this);
}
