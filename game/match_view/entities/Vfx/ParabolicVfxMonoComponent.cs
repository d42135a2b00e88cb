using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>An effect thrown on a ballistic arc (a grenade, a lobbed shot) that lands at its target after its
/// flight time and then goes back to its pool.</summary>
public sealed class ParabolicVfxMonoComponent : Vfx<VfxId>
{
    private Rigidbody? _rigidbody;

    /// <summary>Setting: the body thrown (the one on the own object when the template leaves it empty).</summary>
    public Rigidbody? Rigidbody
    {
        get => _rigidbody;
        set => _rigidbody = value;
    }

    /// <summary>What the template builder does in place of the editor.</summary>
    public void ValidateSettings() => _rigidbody ??= EngineObject.GetComponent<Rigidbody>();

    /// <summary>Gives the body the launch velocity that reaches <paramref name="targetPosition"/> after
    /// <paramref name="flyTime"/> seconds under gravity, then despawns after that time.</summary>
    public void StartParabolic(Vector3 targetPosition, float flyTime)
    {
        if (_rigidbody != null && flyTime > 0)
        {
            var p = Transform.Position;
            var v = _rigidbody.Velocity;
            var g = MathF.Abs(Engine.Current.Physics.Gravity.Y);
            _rigidbody.AddForce(new Vector3(
                ((targetPosition.X - p.X) / flyTime) - v.X,
                ((targetPosition.Y - p.Y + (flyTime * flyTime * g * 0.5f)) / flyTime) - v.Y,
                ((targetPosition.Z - p.Z) / flyTime) - v.Z), ForceMode.VelocityChange);
        }

        Despawner(flyTime);
    }
}
