using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The frontshot power-up: after a shooter's shot, fires copies of it side by side, <c>Spread</c> apart, so that
/// n shots fly in parallel lines with the shot itself at index n / 2.
/// </summary>
public sealed unsafe class FrontshotSystem : SignalsOnlySystem, ISignalProjectileShootTriggered
{
    /// <summary>Fires the extra parallel shots of the shooter's frontshot.</summary>
    public void ProjectileShootTriggered(Frame frame, EntityRef projectile)
    {
        if (!frame.TryGetPointer<Projectile>(projectile, out var shot))
        {
            return;
        }

        var data = shot->Data;
        if (!frame.TryGetPointer<Frontshot>(data.Attacker, out var frontshot))
        {
            return;
        }

        var count = (FP)frontshot->BaseAmount + (FP)frontshot->AmountLevelUpStep * ((int)frontshot->Level - 1);
        if (count < FP.One)
        {
            return;
        }

        var own = (count / 2).AsInt;
        var side = FPQuaternion.AngleAxis(90, FPVector3.Up) * data.NormalizedDirection;
        var spread = frontshot->Spread;
        for (var i = 0; i < count; i++)
        {
            if (i == own)
            {
                continue;
            }

            var copy = data;
            copy.SpawnPosition = data.SpawnPosition + (i - own) * spread * side;
            Projectile.Create(frame, copy);
        }
    }
}
