using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.Views;

/// <summary>Keeps its object at one world rotation, whatever its parent does (a marker that must not turn).</summary>
public sealed class StaticRotationView : Component
{
    private Vector3 _staticRotation;

    /// <summary>Setting: the world rotation, in Euler degrees.</summary>
    public Vector3 StaticRotation
    {
        get => _staticRotation;
        set => _staticRotation = value;
    }

    protected override void LateUpdate() => Transform.Rotation = EulerAngles.ToQuaternion(_staticRotation);
}
