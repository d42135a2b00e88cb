using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>
/// The entity of every enemy and boss: while the enemy spawns it shows the spawn effect and waits for its activation,
/// its model made meanwhile (<see cref="ExpectedVisuals"/>); once active it shows the enemy's model (already dying
/// when the enemy is dead by then).
/// </summary>
public sealed class EnemyMonoComponent : HealthEntityBase
{
    [NotCloned]
    private bool _awaitsActivation;

    [NotCloned]
    private ModelStart _modelStart;

    // Counts the spawns waited through, so a model expected for an earlier entity is not counted for the next.
    [NotCloned]
    private int _expectation;

    private enum ModelStart
    {
        Standing,
        Spawning,
        Dead,
    }

    /// <summary>The enemy was activated: its model appears with its spawn animation.</summary>
    public void HandleEnemyActivated(EventOnEnemyActivated evnt)
    {
        ArgumentNullException.ThrowIfNull(evnt);
        if (!_awaitsActivation || evnt.Entity != BoundView.EntityRef)
        {
            return;
        }

        _awaitsActivation = false;
        _expectation++;
        Services.AudioFxService.PlayClip3D(AudioId.ActorSpawnEnd1, Transform.Position);
        _modelStart = ModelStart.Spawning;
        ShowVisual(evnt.Enemy.EnemyGameId);
    }

    /// <summary>Whether this enemy still waits for the model it expected with <paramref name="token"/>.</summary>
    internal bool Expects(int token) => _awaitsActivation && token == _expectation && !IsDestroyed;

    // Once for the object's life: a pooled one shows enemy after enemy, and while it waits in its pool it hears
    // nothing.
    protected override void OnAwake() =>
        SimulationEvents.Subscribe<EventOnEnemyActivated>(this, HandleEnemyActivated, onlyIfActiveAndEnabled: true);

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
            _awaitsActivation = true;
            ExpectedVisuals.Of(Engine.Current).Expect(game, Services, this, ++_expectation, enemy.EnemyGameId,
                ActivationTick(verified.Get<SpawnEnemy>(entity).EndSpawnTime, verified));
            return;
        }

        _modelStart = verified.Has<DeadEnemy>(entity) ? ModelStart.Dead : ModelStart.Standing;
        ShowVisual(enemy.EnemyGameId);
    }

    // The first tick whose time reaches the end of the spawn, as the simulation tells time.
    private static int ActivationTick(FP end, FrameBase frame)
    {
        var tick = (end / frame.DeltaTime).AsInt;
        return frame.DeltaTime * tick < end ? tick + 1 : tick;
    }

    protected override void OnEntityDestroyed(SimulationGame game)
    {
        _awaitsActivation = false;
        base.OnEntityDestroyed(game);
    }

    protected override void OnVisualShown(EngineObject visual)
    {
        if (visual.GetComponent<EnemyViewMonoComponent>() is not { } view)
        {
            return;
        }

        view.CheckStartStatusModifier();
        if (_modelStart == ModelStart.Dead)
        {
            view.PlayEnemyDead();
        }
        else if (_modelStart == ModelStart.Spawning)
        {
            view.AnimatorWrapper.SetTrigger(AvatarViewBase.Triggers.Spawn);
        }
    }

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);
}
