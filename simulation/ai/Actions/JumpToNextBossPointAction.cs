using Platform.SimKit;

namespace Sim;

/// <summary>
/// Starts the boss's jump to its next waypoint (chosen as <see cref="MoveToNextBossPointAction"/> does), for
/// <see cref="JumpingAction"/> to fly over <see cref="JumpFlyDuration"/> seconds: it lands half a unit below the
/// spawn point, faces it, is shielded for the flight (no status event), and a landing blast of its power with
/// <see cref="ProjectileSplashRadius"/> is scheduled for the landing time; the jump is written to the Out entries
/// (the flight time stays in <see cref="JumpFlyDuration"/>) and told to the views.
/// </summary>
public sealed unsafe class JumpToNextBossPointAction : AIAction
{
    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the landing blast's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): the flight time in seconds.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey JumpFlyDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): the landing blast's splash radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP, written): the landing time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutEndAttackTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written): where the jump starts.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutStartPosition { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, written): where the jump lands.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutTargetPosition { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var point = AIBossPoints.Advance(f, e);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var start = f.GetPointer<Transform3D>(e)->Position;
        var landing = new FPVector3(point.X, point.Y - Constants.ACTOR_AS_TARGET_Y_OFFSET, point.Z);
        var splashRadius = blackboard->GetFP(f, ProjectileSplashRadius);
        var flight = blackboard->GetFP(f, JumpFlyDuration);
        var end = f.Time + flight;
        SimHelpers.LookAt2d(f, e, landing);
        StatusModifiers.AddStatusModifierToEntity(f, e, StatusModifierType.Shield, flight, true);
        AIAttacks.LandingBlast(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef), point, end,
            splashRadius);
        blackboard->Set(f, OutEndAttackTime, end);
        blackboard->Set(f, OutStartPosition, start);
        blackboard->Set(f, OutTargetPosition, landing);
        f.Events.OnEnemyJumped(e, landing, splashRadius, flight);
    }
}
