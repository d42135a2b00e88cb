using Platform.SimKit;

namespace Sim;

/// <summary>
/// Rings of drops around the target: <see cref="ProjectilesAmount"/> drops, four to a ring, the rings 1.75 apart
/// (ring r at radius 1.75 × r, its drops evenly spaced starting from the target's left), each moved by a jitter in
/// [-0.5, 0.5) on x then z (two draws per drop, in ring and angle order). Each drop waits 5 above its spot for
/// (distance from the agent's eye / <see cref="TargetRange"/>) × <see cref="ProjectileMaxFlyingTime"/> seconds,
/// then falls and hits there; the views are told where each lands. Then the attack is finished. A missing target
/// or a target range of 0 finishes the attack without firing.
/// </summary>
public sealed unsafe class ShootParabolicsAtPlayerAction : AIAction
{
    private const int DropsPerRing = 4;
    private static readonly FP RingSpacing = FP.FromRaw(FP.RawOne * 7 / 4);
    private static readonly FP Jitter = FP.Half;

    /// <summary>Blackboard entry (EntityRef): the target the rings are centred on.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey TargetEntity { get; set; } = new();

    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the projectile's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): the flight time, in seconds, of a drop at the full target range.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileMaxFlyingTime { get; set; } = new();

    /// <summary>Blackboard entry (FP): the splash radius where each drop lands.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): the distance at which a flight takes the whole flight time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey TargetRange { get; set; } = new();

    /// <summary>Blackboard entry (Integer): how many drops.</summary>
    [AIKey(AIBlackboardValueType.Integer)]
    public AIBlackboardValueKey ProjectilesAmount { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var target = blackboard->GetEntityRef(f, TargetEntity);
        var targetRange = blackboard->GetFP(f, TargetRange);
        if (SimHelpers.IsDestroyed(f, target) || targetRange == FP.Zero)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var center = f.GetPointer<Transform3D>(target)->Position;
        var eye = AITargeting.EyePoint(f.GetPointer<Transform3D>(e)->Position);
        var maxFlyingTime = blackboard->GetFP(f, ProjectileMaxFlyingTime);
        var splashRadius = blackboard->GetFP(f, ProjectileSplashRadius);
        var asset = AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef);
        var tuning = new DropTuning
        {
            Power = AIAttacks.AttackerPower(f, e),
            Speed = Constants.PROJECTILE_MAX_SPEED,
            SplashRadius = splashRadius,
            IsHitOnlyOnRangeLimit = true,
        };
        var remaining = blackboard->GetInteger(f, ProjectilesAmount);
        for (var ring = 1; remaining > 0; ring++, remaining -= DropsPerRing)
        {
            var count = remaining < DropsPerRing ? remaining : DropsPerRing;
            var radius = RingSpacing * ring;
            for (var j = 0; j < count; j++)
            {
                // The left vector (-1, 0) turned counter-clockwise by the drop's angle.
                FPMath.SinCos(FP.PiTimes2 * j / count, out var sin, out var cos);
                var offset = new FPVector2(-cos * radius, -sin * radius);
                var jitterX = f.Rng->Next(-Jitter, Jitter);
                var jitterZ = f.Rng->Next(-Jitter, Jitter);
                var spot = new FPVector3(center.X + offset.X + jitterX, center.Y, center.Z + offset.Y + jitterZ);
                var flightTime = FPVector3.Distance(spot, eye) / targetRange * maxFlyingTime;
                var projectile = Projectile.Create(f, AIAttacks.DelayedDrop(f, e, asset,
                    GameId.BulletInvisibleSnakeBoss, spot, f.Time + flightTime, tuning));
                f.Events.OnEnemyProjectileScheduled(projectile, f.Get<Projectile>(projectile), spot, true,
                    splashRadius);
            }
        }

        AIAgentEvents.FinishAttack(f, e);
    }
}
