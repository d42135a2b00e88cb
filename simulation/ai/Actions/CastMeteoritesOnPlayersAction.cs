using Platform.SimKit;

namespace Sim;

/// <summary>
/// Drops a meteorite on every living player character (attackable or not): each waits 5 above the player's
/// position for <see cref="DelayTime"/> seconds, then falls at <see cref="ProjectileSpeed"/>, colliding with what it
/// meets; it announces nothing when created, but the views are told where each lands. Then the summon is told to
/// the views (also with no player) and the attack is finished.
/// </summary>
public sealed unsafe class CastMeteoritesOnPlayersAction : AIAction
{
    /// <summary>Blackboard entry (FP whose raw bits are an asset GUID): the meteorite's entity prototype.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileAssetRef { get; set; } = new();

    /// <summary>Blackboard entry (FP): the splash radius where each meteorite lands.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSplashRadius { get; set; } = new();

    /// <summary>Blackboard entry (FP): seconds before the meteorites fall.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey DelayTime { get; set; } = new();

    /// <summary>Blackboard entry (FP): the falling speed.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ProjectileSpeed { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var asset = AIAttacks.ProjectileAsset(f, blackboard, ProjectileAssetRef);
        var launchTime = f.Time + blackboard->GetFP(f, DelayTime);
        var splashRadius = blackboard->GetFP(f, ProjectileSplashRadius);
        foreach (var (player, _) in f.Iterate<AlivePlayerCharacter>())
        {
            var spot = f.GetPointer<Transform3D>(player)->Position;
            var tuning = new DropTuning
            {
                Power = AIAttacks.AttackerPower(f, e),
                Speed = blackboard->GetFP(f, ProjectileSpeed),
                SplashRadius = splashRadius,
                IsNoEventSending = true,
            };
            var projectile = Projectile.Create(f,
                AIAttacks.DelayedDrop(f, e, asset, GameId.BulletSmallAirstrike, spot, launchTime, tuning));
            f.Events.OnEnemyProjectileScheduled(projectile, f.Get<Projectile>(projectile), spot, false, splashRadius);
        }

        f.Events.OnEnemySummonAttack(e);
        AIAgentEvents.FinishAttack(f, e);
    }
}
