using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>Turns of the menu scene's objects.</summary>
public static class SceneTurns
{
    /// <summary>Turns <paramref name="transform"/> on the spot toward <paramref name="target"/>: its heading changes,
    /// its x and z angles stay, so it does not tilt.</summary>
    public static void FaceOnTheSpot(Transform transform, Transform target)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(target);
        var angles = EulerAngles.FromQuaternion(transform.Rotation);
        var to = target.Position - transform.Position;
        var heading = MathF.Atan2(to.X, to.Z) * (180 / MathF.PI);
        transform.Rotation = EulerAngles.ToQuaternion(angles.X, heading, angles.Z);
    }
}
