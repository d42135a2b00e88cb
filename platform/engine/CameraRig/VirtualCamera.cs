using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.CameraRig;

/// <summary>
/// A shot the <see cref="CameraBrain"/> can film: while its object is active it stands at its <see cref="Follow"/>
/// target plus <see cref="FollowOffset"/> (reached with <see cref="FollowDamping"/> seconds of lag on each axis) and
/// turns to its <see cref="LookAt"/> target (with <see cref="LookAtDamping"/>); without targets it keeps its own
/// transform. Of the live ones, the brain films the one with the highest <see cref="Priority"/>, the most recently
/// activated among equals. Its pose is worked out every frame after the late updates and written to its own
/// transform; <see cref="NoiseAmplitude"/> adds a hand-held sway to the shot.
/// </summary>
public sealed class VirtualCamera : Component
{
    // Damping times are how long the camera takes to cover almost all (99 %) of the way to where it should be.
    private const float DampingRate = 4.6f;

    private static long _activations;

    [NotCloned]
    private bool _hasState;

    [NotCloned]
    private float _noiseTime;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0, 0, -10);

    public CameraOffsetSpace OffsetSpace { get; set; }

    public Vector3 FollowDamping { get; set; } = Vector3.One;

    public float LookAtDamping { get; set; }

    public float FieldOfView { get; set; } = 60;

    /// <summary>How far the hand-held sway moves the camera, in metres (0 for none).</summary>
    public float NoiseAmplitude { get; set; }

    /// <summary>How fast the sway goes, in swings a second.</summary>
    public float NoiseFrequency { get; set; } = 0.5f;

    /// <summary>The pose worked out in the last frame.</summary>
    public CameraState State { get; private set; }

    internal long ActivationOrder { get; private set; }

    /// <summary>Jumps to where the camera should be at the next update, without its damping (after a cut).</summary>
    public void SnapToTarget() => _hasState = false;

    internal void UpdateState(float deltaTime)
    {
        var position = Live(Follow) is { } follow
            ? follow.Position + (OffsetSpace == CameraOffsetSpace.Target
                ? Vector3.Transform(FollowOffset, follow.Rotation)
                : FollowOffset)
            : Transform.Position;
        var rotation = Live(LookAt) is { } lookAt
            ? Rotations.LookRotation(lookAt.Position - position)
            : Transform.Rotation;
        if (_hasState)
        {
            var previous = State;
            position = new Vector3(
                Damp(previous.Position.X, position.X, FollowDamping.X, deltaTime),
                Damp(previous.Position.Y, position.Y, FollowDamping.Y, deltaTime),
                Damp(previous.Position.Z, position.Z, FollowDamping.Z, deltaTime));
            if (Live(LookAt) is { } target)
            {
                // Looks at the target from where the camera now is, turning with its own lag.
                rotation = Quaternion.Slerp(previous.Rotation, Rotations.LookRotation(target.Position - position),
                    Share(LookAtDamping, deltaTime));
            }
        }

        State = new CameraState(position, rotation, FieldOfView);
        _hasState = true;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The pose with the hand-held sway laid on.</summary>
    internal CameraState WithNoise(float deltaTime)
    {
        if (NoiseAmplitude <= 0)
        {
            return State;
        }

        _noiseTime += deltaTime * NoiseFrequency;
        var sway = CameraNoise.At(_noiseTime) * NoiseAmplitude;
        return State with { Position = State.Position + Vector3.Transform(sway, State.Rotation) };
    }

    protected override void OnEnable()
    {
        ActivationOrder = Interlocked.Increment(ref _activations);
        _hasState = false;
        EngineObject.Engine.CameraRig.Add(this);
    }

    protected override void OnDisable() => EngineObject.Engine.CameraRig.Remove(this);

    private static Transform? Live(Transform? target) => target is { EngineObject.IsAlive: true } ? target : null;

    private static float Damp(float from, float to, float damping, float deltaTime) =>
        from + ((to - from) * Share(damping, deltaTime));

    private static float Share(float damping, float deltaTime) =>
        damping <= 0 ? 1 : 1 - MathF.Exp(-DampingRate * deltaTime / damping);
}
