using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Enemies' lifecycle: activates each one when its spawn delay ends, kills it when its health reaches zero, and
/// when one is hit tells it who did and alerts the enemies around it (every enemy, when the boss is hit). Owns the
/// frame-heap collections of <see cref="Enemy"/> and <see cref="EnemySpawnOnDeath"/>.
/// </summary>
public sealed unsafe class EnemySystem : FilterSystem<EnemySystem.Filter>, ISignalOnComponentAdded<Enemy>,
    ISignalOnComponentRemoved<Enemy>, ISignalOnComponentRemoved<EnemySpawnOnDeath>, ISignalHealthIsZero,
    ISignalProjectileTargetHit, ISignalSpellHit
{
    /// <summary>Activates a spawning enemy on the first tick at or past the end of its spawn delay.</summary>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        if (frame.Time >= filter.SpawnEnemy->EndSpawnTime)
        {
            filter.Enemy->Activate((Frame)frame, filter.Entity);
        }
    }

    /// <summary>Gives a new enemy its aggro table, unless its prototype brought one.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, Enemy* component)
    {
        if (component->Aggro.IsNone)
        {
            component->Aggro = frame.AllocateDictionary<EntityRef, int>(8);
        }
    }

    /// <summary>Frees the enemy's aggro table and projectile offsets.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Enemy* component)
    {
        frame.FreeDictionary<EntityRef, int>(ref component->Aggro);
        frame.FreeList<FPVector3>(ref component->ProjectileSpawnOffsetValues);
    }

    /// <summary>Frees the ids of the enemies the death would spawn.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, EnemySpawnOnDeath* component) =>
        frame.FreeList<uint>(ref component->SpawnIds);

    /// <summary>An enemy whose health reached zero dies.</summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        if (frame.TryGetPointer<Enemy>(entity, out var enemy))
        {
            enemy->Dead(frame, entity);
        }
    }

    /// <summary>A projectile that is still flying alerts the enemy it hit.</summary>
    public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
    {
        if (frame.TryGetPointer<Projectile>(data->Projectile, out var projectile))
        {
            EnemyHit(frame, data->TargetHit, projectile->Data.Attacker);
        }
    }

    /// <summary>A close attack alerts the enemy it hit.</summary>
    public void SpellHit(Frame frame, EntityRef entity)
    {
        if (frame.Has<Enemy>(entity) && frame.TryGetPointer<Spell>(entity, out var spell))
        {
            EnemyHit(frame, entity, spell->Attacker);
        }
    }

    // The hit enemy learns its attacker; it and the active enemies within shouting range hear of it. Stunned
    // enemies hear nothing, and a stunned attacker goes unnoticed.
    private static void EnemyHit(Frame frame, EntityRef enemy, EntityRef attacker)
    {
        if (!frame.Has<ActiveEnemy>(enemy) || !SimHelpers.IsAttackable(frame, attacker) || frame.Has<Stun>(attacker))
        {
            return;
        }

        frame.GetPointer<AIBlackboardComponent>(enemy)->Set(frame, Constants.TARGET_LAST_ATTACKER_BB_KEY, attacker);
        TriggerEvent(frame, enemy, Constants.RECEIVED_TARGET_LAST_ATTACKER_EVENT);
        var isBoss = frame.Has<BossEnemy>(enemy);
        var position = frame.GetPointer<Transform3D>(enemy)->Position;
        var range = frame.GameConfig.EnemyShoutingSquareRange;
        foreach (var (other, _) in frame.Iterate<ActiveEnemy>())
        {
            var otherPosition = frame.GetPointer<Transform3D>(other)->Position;
            if (frame.Has<Stun>(other)
                || (!isBoss && FPVector3.DistanceSquared(otherPosition, position) > range)
                || !frame.TryGetPointer<AIBlackboardComponent>(other, out var blackboard))
            {
                continue;
            }

            blackboard->Set(frame, Constants.TARGET_HEARD_OF_BB_KEY, attacker);
            TriggerEvent(frame, other, Constants.RECEIVED_TARGET_HEARD_OF_EVENT);
        }
    }

    private static void TriggerEvent(Frame frame, EntityRef entity, string eventName)
    {
        if (frame.TryGetPointer<HFSMAgent>(entity, out var agent))
        {
            HFSMManager.TriggerEvent(frame, &agent->Data, entity, eventName);
        }
    }

    /// <summary>Every enemy still spawning.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Enemy* Enemy { get; init; }

        public SpawnEnemy* SpawnEnemy { get; init; }
    }
}
