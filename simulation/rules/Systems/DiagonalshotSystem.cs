using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The diagonal-shot power-up: after a shooter's shot, fires copies of it fanned out about the up axis, the n
/// shots spanning the levelled angle in equal steps with the shot itself at index (n − 1) / 2.
/// </summary>
public sealed unsafe class DiagonalshotSystem : SignalsOnlySystem, ISignalProjectileShootTriggered
{
    /// <summary>Fires the extra fanned shots of the shooter's diagonal shot.</summary>
    public void ProjectileShootTriggered(Frame frame, EntityRef projectile)
    {
        if (!frame.TryGetPointer<Projectile>(projectile, out var shot))
        {
            return;
        }

        var data = shot->Data;
        if (!frame.TryGetPointer<Diagonalshot>(data.Attacker, out var diagonal))
        {
            return;
        }

        var levelSteps = (int)diagonal->Level - 1;
        var count = (FP)diagonal->BaseAmount + (FP)diagonal->AmountLevelUpStep * levelSteps;
        var angle = (FP)diagonal->BaseAngle + levelSteps * (FP)diagonal->AngleLevelUpStep;
        var own = ((count - 1) / 2).AsInt;
        var step = count - 1 == FP.Zero ? FP.Zero : angle / (count - 1);
        for (var i = 0; i < count; i++)
        {
            if (i == own)
            {
                continue;
            }

            var copy = data;
            copy.NormalizedDirection = FPQuaternion.AngleAxis(step * (i - own), FPVector3.Up) * data.NormalizedDirection;
            Projectile.Create(frame, copy);
        }
    }
}
