using Platform.SimKit;

namespace Sim;

/// <summary>The homing shots of the enemies' multi-target attacks.</summary>
public static unsafe class HomingShots
{
    /// <summary>
    /// Fires a projectile homing on <paramref name="player"/> from the enemy's spawn offset
    /// <paramref name="offsetIndex"/>, aimed at the player's eye, without spread; false, firing nothing, when the
    /// player stands at the spawn point itself.
    /// </summary>
    public static bool Fire(Frame f, EntityRef e, EntityRef player, int offsetIndex, GameId projectileId, long asset,
        in ShotTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(f);
        var spawn = AIAttacks.SpawnPoint(*f.GetPointer<Transform3D>(e), AIAttacks.EnemySpawnOffset(f, e, offsetIndex));
        var aim = (AITargeting.EyePoint(f.GetPointer<Transform3D>(player)->Position) - spawn).Normalized;
        if (aim == FPVector3.Zero)
        {
            return false;
        }

        var shot = AIAttacks.DirectShot(f, e, asset, projectileId, false, player, spawn, aim, aim, tuning);
        f.Signals.ProjectileShootTriggered(Projectile.Create(f, shot));
        return true;
    }
}
