using Platform.SimKit;

namespace Sim;

/// <summary>
/// A hidden boss's rise, run every tick from its state's update list. While <see cref="OutAscendEndTime"/> holds 0
/// a rise starts: a boss point is drawn at random (always), and the spot becomes a random attackable living player
/// instead when there is one (a second draw); the spot is then moved to a reachable point near it. A landing blast
/// of the boss's power with <see cref="AscendSplashRadius"/> is scheduled <see cref="AscendDelay"/> +
/// <see cref="AscendTillDamageDuration"/> from now, and the views are warned. After <see cref="AscendDelay"/> the
/// boss is put on the spot, once; <see cref="AscendDuration"/> later it is back in the world and the attack
/// finished. The action never writes the end time back to 0: the graph resets it before the next rise.
/// </summary>
public sealed unsafe class AscendAction : AIAction
{
    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the landing blast's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds of warning before the boss comes up.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey AscendDelay { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds from coming up to the end of the rise.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey AscendDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): the landing blast's splash radius.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey AscendSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP, read and written; 0 once the boss is up): when the boss comes up.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey OutAscendDelayEndTime { get; set; } = new();

    /// <summary>Blackboard entry (FP, read and written; 0 = no rise): when the rise ends.</summary>
    [AIKey(AIBlackboardValueType.FP, ResetByGraph = true)]
    public AIBlackboardValueKey OutAscendEndTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3, read and written): the spot the boss comes up on.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey OutTargetPosition { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds from coming up to the blast.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey AscendTillDamageDuration { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var delayEnd = blackboard->GetFP(f, OutAscendDelayEndTime);
        var end = blackboard->GetFP(f, OutAscendEndTime);
        var spot = blackboard->GetVector3(f, OutTargetPosition);
        var now = f.Time;
        if (end == FP.Zero)
        {
            var delay = blackboard->GetFP(f, AscendDelay);
            delayEnd = now + delay;
            end = now + delay + blackboard->GetFP(f, AscendDuration);
            spot = Start(f, e, blackboard, delayEnd, end, delay);
        }

        if (now < delayEnd)
        {
            return;
        }

        if (delayEnd != FP.Zero)
        {
            f.GetPointer<Transform3D>(e)->Position = spot;
            blackboard->Set(f, OutAscendDelayEndTime, FP.Zero);
        }

        if (now < end)
        {
            return;
        }

        f.GetPointer<Enemy>(e)->AllowedToBeOutOfWorld = false;
        AIAgentEvents.FinishAttack(f, e);
    }

    private FPVector3 Start(Frame f, EntityRef e, AIBlackboardComponent* blackboard, FP delayEnd, FP end, FP delay)
    {
        var near = AIBossPoints.PositionAt(f, f.Rng->Next(0, AIBossPoints.Count(f)));
        var players = AIPlayers.CountAttackable(f);
        if (players > 0)
        {
            near = f.GetPointer<Transform3D>(AIPlayers.AttackableAt(f, f.Rng->Next(0, players)))->Position;
        }

        var spot = AINavigation.RandomPointNear(f, e, near);
        var splashRadius = blackboard->GetFP(f, AscendSplashRadius);
        blackboard->Set(f, OutAscendDelayEndTime, delayEnd);
        blackboard->Set(f, OutAscendEndTime, end);
        blackboard->Set(f, OutTargetPosition, spot);
        AIAttacks.LandingBlast(f, e, AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef), spot,
            f.Time + delay + blackboard->GetFP(f, AscendTillDamageDuration), splashRadius);
        f.Events.OnEnemyAscended(e, spot, splashRadius, delay);
        return spot;
    }
}
