using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// Turns its object smoothly to its parent's yaw (the shorter way round), keeping the parent's pitch and roll: a
/// character model turns smoothly while its entity object snaps to the simulated facing.
/// </summary>
public sealed class RotationSmootherMonoComponent : Component
{
    private float _smoothTime = 0.05f;
    private float _currentYRotation;
    private float _currentSpeed;

    /// <summary>Setting: about how long the turn takes, in seconds.</summary>
    public float SmoothTime
    {
        get => _smoothTime;
        set => _smoothTime = value;
    }

    /// <summary>A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>
    /// degrees, across the 0/360 seam the shorter way; <paramref name="velocity"/> carries its speed between
    /// calls.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime,
        float deltaTime)
    {
        var delta = ((((target - current) % 360) + 540) % 360) - 180;
        return SmoothDamp(current, current + delta, ref velocity, smoothTime, deltaTime);
    }

    protected override void Awake() => _currentYRotation = EulerAngles.Yaw(Transform.Rotation);

    protected override void LateUpdate()
    {
        if (Transform.Parent is not { } parent)
        {
            return;
        }

        var angles = EulerAngles.FromQuaternion(parent.Rotation);
        _currentYRotation = SmoothDampAngle(_currentYRotation, angles.Y, ref _currentSpeed, _smoothTime,
            Engine.Current.Clock.DeltaTime);
        Transform.Rotation = EulerAngles.ToQuaternion(angles.X, _currentYRotation, angles.Z);
    }

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime,
        float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2 / smoothTime;
        var x = omega * deltaTime;
        var exp = 1 / (1 + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }
}
