using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Enemies' aggro: damaging hits by player characters provoke the enemy hit, close hits more than far ones; an
/// aggro beacon's decoy provokes every enemy it touches to the utmost; every tick all aggro decays, and a boss
/// follows the one it is most provoked by. Aggro counts the raw power of a hit, before armour, and also when the
/// hit did no damage.
/// </summary>
public sealed unsafe class AggroSystem : FilterSystem<AggroSystem.Filter>, ISignalProjectileTargetHit,
    ISignalHazardTargetHit, ISignalSpellHit
{
    /// <summary>
    /// Hits this close or closer count half their power; farther ones their power over the squared distance.
    /// </summary>
    private static readonly FP MinSquaredDistance = 2;

    /// <summary>
    /// Lowers every entry by the game config's decay (fractions floored, never below 0) and finds the highest;
    /// on equal values the entry met first leads. A boss whose leader changes reports it, also to nobody.
    /// </summary>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var f = (Frame)frame;
        var decay = f.GameConfig.AggroDecrementationPerUpdate;
        var leader = EntityRef.None;
        var best = 0;
        foreach (ref var entry in f.ResolveDictionary<EntityRef, int>(filter.Enemy->Aggro))
        {
            var value = int.Max(0, FPMath.FloorToInt((FP)entry.Value - decay));
            entry.Value = value;
            if (best < value)
            {
                best = value;
                leader = entry.Key;
            }
        }

        if (f.TryGetPointer<BossEnemy>(filter.Entity, out var boss) && boss->CurrentAggroLeader != leader)
        {
            f.Events.OnBossAggroLeaderChanged(filter.Entity, boss->CurrentAggroLeader, leader);
            boss->CurrentAggroLeader = leader;
        }
    }

    /// <summary>A player's damaging shot provokes the enemy it hit, scaled by the shot's aggro multiplier.</summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
    {
        if (!frame.TryGetPointer<Projectile>(data->Projectile, out var projectile))
        {
            return;
        }

        var shot = projectile->Data;
        if (shot.IsHealing || !frame.Has<PlayerCharacter>(shot.Attacker)
            || !frame.TryGetPointer<Enemy>(data->TargetHit, out var enemy))
        {
            return;
        }

        var multiplier = shot.AggroMultiplier > FP.Zero ? shot.AggroMultiplier : FP.One;
        SetAggro(frame, shot.Attacker, enemy, data->TargetHit, ((FP)(int)shot.PowerAmount * multiplier).AsInt);
    }

    /// <summary>
    /// A damaging hazard provokes the enemy it touches: an aggro beacon's decoy to the largest aggro there is, a
    /// player's hazard by the distance rule.
    /// </summary>
    public void HazardTargetHit(Frame frame, HazardHitData* data)
    {
        if (!frame.TryGetPointer<Hazard>(data->Hazard, out var hazard) || hazard->IsHealing
            || !frame.TryGetPointer<Enemy>(data->TargetHit, out var enemy))
        {
            return;
        }

        if (hazard->GameId == GameId.AggroBeaconHazard)
        {
            enemy->SetAggro(frame, data->TargetHit, hazard->Attacker, int.MaxValue, false);
        }
        else if (frame.Has<PlayerCharacter>(hazard->Attacker))
        {
            SetAggro(frame, hazard->Attacker, enemy, data->TargetHit, (int)hazard->PowerAmount);
        }
    }

    /// <summary>A player's damaging close attack provokes the enemy it hit.</summary>
    public void SpellHit(Frame frame, EntityRef entity)
    {
        if (frame.TryGetPointer<Spell>(entity, out var spell) && !spell->IsHealing
            && frame.Has<PlayerCharacter>(spell->Attacker) && frame.TryGetPointer<Enemy>(entity, out var enemy))
        {
            SetAggro(frame, spell->Attacker, enemy, entity, (int)spell->PowerAmount);
        }
    }

    // Damage over the squared distance (at least 2), rounded half up, added to the player's aggro.
    private static void SetAggro(Frame frame, EntityRef player, Enemy* enemy, EntityRef enemyEntity, int damage)
    {
        var distanceSquared = FPMath.Max(MinSquaredDistance, FPVector3.DistanceSquared(
            frame.GetPointer<Transform3D>(player)->Position, frame.GetPointer<Transform3D>(enemyEntity)->Position));
        enemy->SetAggro(frame, enemyEntity, player, FPMath.RoundToInt((FP)damage / distanceSquared), true);
    }

    /// <summary>Every enemy.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Enemy* Enemy { get; init; }
    }
}
