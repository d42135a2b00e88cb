using Platform.SimKit;

namespace Sim;

/// <summary>
/// A burst fanned over an arc, one projectile per due run, kept in the blackboard. Each run at or after
/// <see cref="OutNextShootTime"/> fires projectile number s + 1 (s = <see cref="OutProjectilesShot"/>) at the
/// attackable target, turned about the vertical axis by ((s mod n) - half) × step whole degrees, where
/// n = A / P projectiles per pass, step = C / (n - 1) and half = (A / 2) / P (integer division; A
/// <see cref="BurstProjectilesAmount"/>, P <see cref="BurstPasses"/>, C <see cref="BurstArcAngle"/>); the agent faces
/// each shot, and the next is due <see cref="BurstProjectilesTimeInterval"/> later. The attack finishes on the run
/// that fires projectile A, or at once when the target is not attackable or the counts leave no arc (P 0, or fewer
/// than 2 projectiles per pass). The action never resets its two progress entries: the graph writes 0 to both before
/// a new burst (a count already at or past A fires on without finishing).
/// </summary>
public sealed unsafe class ShootMachineGunScatterAction : ProjectileShotAction
{
    /// <summary>Blackboard entry (EntityRef): the target.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (Boolean): the projectiles heal instead of damaging.</summary>
    [AIKey(AIBlackboardValueType.Boolean)]
    public AIBlackboardValueKey ProjectileIsHealing { get; set; } = new();

    /// <summary>Blackboard entry (Integer): A, the projectiles of the whole burst.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey BurstProjectilesAmount { get; set; } = new();

    /// <summary>Blackboard entry (Integer): C, the arc of one pass in whole degrees.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey BurstArcAngle { get; set; } = new();

    /// <summary>Blackboard entry (Integer): P, how many times the arc is swept.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey BurstPasses { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds between two projectiles.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey BurstProjectilesTimeInterval { get; set; } = new();

    /// <summary>Blackboard entry (Integer, read and written): projectiles fired so far.</summary>
    [AIKey(AIBlackboardValueType.Integer, ResetByGraph = true)]
    public AIBlackboardValueKey OutProjectilesShot { get; set; } = new();

    /// <summary>Blackboard entry (FP, read and written): when the next projectile is due.</summary>
    [AIKey(AIBlackboardValueType.FP, ResetByGraph = true)]
    public AIBlackboardValueKey OutNextShootTime { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var now = f.Time;
        if (now < blackboard->GetFP(f, OutNextShootTime))
        {
            return;
        }

        var target = blackboard->GetEntityRef(f, TargetEntity);
        if (!SimHelpers.IsAttackable(f, target))
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var interval = blackboard->GetFP(f, BurstProjectilesTimeInterval);
        var amount = blackboard->GetInteger(f, BurstProjectilesAmount);
        var passes = blackboard->GetInteger(f, BurstPasses);
        var arc = blackboard->GetInteger(f, BurstArcAngle);
        var shot = blackboard->GetInteger(f, OutProjectilesShot);
        var perPass = passes > 0 ? amount / passes : 0;
        if (perPass < 2)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var step = arc / (perPass - 1);
        var half = amount / 2 / passes;
        var fan = ((shot % perPass) - half) * step;
        var transform = f.GetPointer<Transform3D>(e);
        var toTarget = (f.GetPointer<Transform3D>(target)->Position - transform->Position).Normalized;
        if (toTarget != FPVector3.Zero)
        {
            Fire(f, e, blackboard, FPQuaternion.AngleAxis(fan, FPVector3.Up) * toTarget);
        }

        blackboard->Set(f, OutProjectilesShot, shot + 1);
        blackboard->Set(f, OutNextShootTime, now + interval);
        if (shot + 1 == amount)
        {
            AIAgentEvents.FinishAttack(f, e);
        }
    }

    private void Fire(Frame f, EntityRef e, AIBlackboardComponent* blackboard, FPVector3 direction)
    {
        SimHelpers.LookAt2d(f, e, new FPVector2(direction.X, direction.Z));
        var spawn = AIAttacks.SpawnPoint(*f.GetPointer<Transform3D>(e), AIAttacks.EnemySpawnOffset(f, e, 0));
        var healing = blackboard->GetBoolean(f, ProjectileIsHealing);
        var shot = AIAttacks.DirectShot(f, e, ReadProjectileAsset(f, blackboard), ReadProjectileId(f, blackboard),
            healing, EntityRef.None, spawn, direction, direction, ReadTuning(f, blackboard));
        f.Signals.ProjectileShootTriggered(Projectile.Create(f, shot));
    }
}
