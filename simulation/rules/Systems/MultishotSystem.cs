using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The multishot power-up: after a shooter's shot, queues copies of it to leave one gap apart. The queues live on
/// the frame heap (first in, first out; only the head is tested, and at most one shot leaves per entity and
/// frame). Queued shots keep the spawn position of the shot they copy and leave even if the shooter stopped or
/// died, as long as the entity and its component exist.
/// </summary>
public sealed unsafe class MultishotSystem : FilterSystem<MultishotSystem.Filter>, ISignalOnComponentAdded<Multishot>,
    ISignalOnComponentRemoved<Multishot>, ISignalProjectileShootTriggered
{
    private const int QueueCapacity = 8;

    /// <summary>Attaches the two queues.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Multishot* component)
    {
        component->NextShootTimes = frame.AllocateList<FP>(QueueCapacity);
        component->ProjectileData = frame.AllocateList<ProjectileData>(QueueCapacity);
    }

    /// <summary>Frees the two queues.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Multishot* component)
    {
        frame.FreeList<FP>(ref component->NextShootTimes);
        frame.FreeList<ProjectileData>(ref component->ProjectileData);
    }

    /// <summary>Queues the extra shots of the shooter's multishot, each with its own spread draw, in queue order.</summary>
    public void ProjectileShootTriggered(Frame frame, EntityRef projectile)
    {
        if (!frame.TryGetPointer<Projectile>(projectile, out var shot))
        {
            return;
        }

        var data = shot->Data;
        var shooter = data.Attacker;
        if (!frame.TryGetPointer<Multishot>(shooter, out var multishot))
        {
            return;
        }

        var levelSteps = (int)multishot->Level - 1;
        var count = (FP)multishot->BaseAmount + (FP)multishot->AmountLevelUpStep * levelSteps;
        var gap = multishot->BaseShootTimeGap + multishot->ShootTimeGapLevelUpStep * levelSteps;
        var spread = SpreadOf(frame, shooter);
        if (count <= FP.One)
        {
            return;
        }

        var times = frame.ResolveList<FP>(multishot->NextShootTimes);
        var shots = frame.ResolveList<ProjectileData>(multishot->ProjectileData);
        for (var k = 1; k - 1 < count - 1; k++)
        {
            times.Add(frame.Time + k * gap);
            var copy = data;
            if (spread >= 1)
            {
                copy.NormalizedDirection = Projectile.DivertOnRandomAngle(frame, data.OriginalDirection, (int)spread);
            }

            shots.Add(copy);
        }
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        var multishot = filter.Multishot;
        var times = f.ResolveList<FP>(multishot->NextShootTimes);
        if (times.Count == 0 || times[0] > f.Time)
        {
            return;
        }

        var shots = f.ResolveList<ProjectileData>(multishot->ProjectileData);
        var next = shots[0];
        times.RemoveAt(0);
        shots.RemoveAt(0);
        Projectile.Create(f, next);
    }

    // The shooter's bullet spread in whole degrees: a player's weapon's, else an enemy's.
    private static uint SpreadOf(Frame frame, EntityRef shooter)
    {
        if (frame.TryGetPointer<PlayerCharacter>(shooter, out var player))
        {
            return player->Weapon.BulletSpreadAngle;
        }

        return frame.TryGetPointer<Enemy>(shooter, out var enemy) ? enemy->BulletSpreadAngle : 0;
    }

    /// <summary>Every entity with a multishot.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Multishot* Multishot { get; init; }
    }
}
