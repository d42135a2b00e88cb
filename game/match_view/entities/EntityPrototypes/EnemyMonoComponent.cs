using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>
/// The entity of every enemy and boss: while the enemy spawns it shows the spawn effect and waits for its activation;
/// once active it loads the enemy's model (already dying when the enemy is dead by then).
/// </summary>
public sealed class EnemyMonoComponent : HealthEntityBase
{
    /// <summary>The enemy was activated: its model appears with its spawn animation.</summary>
    public void HandleEnemyActivated(EventOnEnemyActivated evnt)
    {
        ArgumentNullException.ThrowIfNull(evnt);
        if (evnt.Entity != BoundView.EntityRef)
        {
            return;
        }

        SimulationEvents.Unsubscribe<EventOnEnemyActivated>(this);
        Services.AudioFxService.PlayClip3D(AudioId.ActorSpawnEnd1, Transform.Position);
        ShowActivated(evnt.Enemy.EnemyGameId).Forget();
    }

    /// <summary>Loads and binds the model of <paramref name="enemyId"/>; none when the entity went meanwhile.</summary>
    public async Task<EnemyViewMonoComponent?> InstantiateAvatar(GameId enemyId)
    {
        var instance = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(enemyId,
            loadAsynchronously: true, instantiate: true);
        if (!TrySetupEntity(enemyId, instance))
        {
            return null;
        }

        var view = instance!.GetComponent<EnemyViewMonoComponent>();
        view?.CheckStartStatusModifier();
        return view;
    }

    protected override void OnEntityInstantiated(SimulationGame game)
    {
        base.OnEntityInstantiated(game);
        var verified = game.VerifiedFrame;
        var entity = BoundView.EntityRef;
        var enemy = GetComponentData<Enemy>(game);
        if (verified.Has<SpawnEnemy>(entity))
        {
            var spawn = Services.VfxService.Spawn(enemy.EnemyType == EnemyType.Boss ? VfxId.SpawnBoss : VfxId.SpawnEnemy);
            spawn.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            Services.AudioFxService.PlayClip3D(AudioId.ActorSpawnStart1, Transform.Position);
            SimulationEvents.Subscribe<EventOnEnemyActivated>(this, HandleEnemyActivated);
            return;
        }

        ShowActive(enemy.EnemyGameId, verified.Has<DeadEnemy>(entity)).Forget();
    }

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private async Task ShowActive(GameId enemyId, bool dead)
    {
        var view = await InstantiateAvatar(enemyId);
        if (view != null && dead)
        {
            view.PlayEnemyDead();
        }
    }

    private async Task ShowActivated(GameId enemyId)
    {
        var view = await InstantiateAvatar(enemyId);
        if (view != null)
        {
            view.AnimatorWrapper.SetTrigger(AvatarViewBase.Triggers.Spawn);
        }
    }
}
