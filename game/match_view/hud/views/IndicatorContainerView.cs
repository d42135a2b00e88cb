/*
 * Turns simulation events into off-screen arrows and refreshes those arrows on view updates. Awake
 * builds three pools from templates, hides the templates and subscribes; nothing is drawn until
 * the local player's spawn event stores that player's entity and sweeps the frame for targets
 * already there. Later events move players between the living and knocked-out pools, add or remove
 * crates and hide the boss arrow. The nearest enemy has no event behind it and is searched for
 * again on each update. The local player's leaving clears the stored entity and ends the
 * subscriptions.
 */
using System.Diagnostics.CodeAnalysis;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// Decides who gets an off-screen indicator: every other living player, every knocked-out player waiting for a
/// revive, the boss, every crate the local player may collect and the one enemy (not the boss) nearest to the
/// local player; it updates them all after every view update, once the local character is there.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class IndicatorContainerView : Component
{
    private const uint PooledIndicators = 4;

    private IndicatorView? _enemyIndicatorRef;
    private IndicatorView? _playerIndicatorRef;
    private IndicatorView? _reviveIndicatorRef;
    private IndicatorView? _bossIndicatorRef;
    private IndicatorView? _lootIndicatorView;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>
    /// None until the local player spawns and again after leaving. OnUpdateView and OnLootSpawned
    /// do nothing while it is invalid.
    /// </summary>
    [NotCloned]
    private EntityRef _playerEntity = EntityRef.None;

    [NotCloned]
    private IObjectPool<IndicatorView>? _playerIndicatorPool;

    [NotCloned]
    private IObjectPool<IndicatorView>? _lootIndicatorPool;

    [NotCloned]
    private IObjectPool<IndicatorView>? _reviveIndicatorPool;

    /// <summary>The single nearest-enemy indicator.</summary>
    public IndicatorView? EnemyIndicatorRef { get => _enemyIndicatorRef; set => _enemyIndicatorRef = value; }

    /// <summary>The template of the living players' indicators.</summary>
    public IndicatorView? PlayerIndicatorRef { get => _playerIndicatorRef; set => _playerIndicatorRef = value; }

    /// <summary>The template of the knocked-out players' indicators.</summary>
    public IndicatorView? ReviveIndicatorRef { get => _reviveIndicatorRef; set => _reviveIndicatorRef = value; }

    /// <summary>The single boss indicator.</summary>
    public IndicatorView? BossIndicatorRef { get => _bossIndicatorRef; set => _bossIndicatorRef = value; }

    /// <summary>The template of the crates' indicators.</summary>
    public IndicatorView? LootIndicatorView { get => _lootIndicatorView; set => _lootIndicatorView = value; }

    /// <summary>
    /// Throws InvalidOperationException until Awake has made the pool, as do the two lists below.
    /// </summary>
    public IReadOnlyList<IndicatorView> PlayerIndicators => Required(_playerIndicatorPool).SpawnedReadOnly;

    public IReadOnlyList<IndicatorView> ReviveIndicators => Required(_reviveIndicatorPool).SpawnedReadOnly;

    public IReadOnlyList<IndicatorView> LootIndicators => Required(_lootIndicatorPool).SpawnedReadOnly;

    /// <summary>
    /// The entity with a <typeparamref name="T"/> passing <paramref name="condition"/> nearest to a point, in the
    /// simulation's fixed point; of two at the same distance, the one met first in the kit's order.
    /// </summary>
    public static bool TryGetClosest<T>(Frame frame, FPVector3 playerPosition, Func<T, bool> condition,
        out EntityRef closest)
        where T : unmanaged, IComponent
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(condition);
        closest = EntityRef.None;
        // Starts at the largest raw value so that the first entity passing both tests becomes the
        // nearest so far.
        var best = long.MaxValue;
        foreach (var pair in frame.Iterate<T>())
        {
            // The condition runs first, so a transform is looked up just for entities that pass
            // it. One without a Transform3D has no position to compare and is passed over.
            if (!condition(frame.Get<T>(pair.Entity)) || !frame.TryGet<Transform3D>(pair.Entity, out var transform))
            {
                continue;
            }

            // Squared lengths sort in the same order as lengths, so no square root is taken: an
            // offset of (3, 0, 4) gives 25 and beats (0, 0, 6) with 36.
            var d = transform.Position - playerPosition;
            var distance = ((d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z)).RawValue;
            if (distance < best)
            {
                (closest, best) = (pair.Entity, distance);
            }
        }

        // Still None when no entity passed, which makes the result false.
        return closest.IsValid;
    }

    protected override void Awake()
    {
        // The services come first because ViewOf dereferences them without a check, and the
        // handlers subscribed below reach it.
        _services = MainInstaller.Resolve<IGameServices>();
        _playerIndicatorPool = new GameObjectPool<IndicatorView>(PooledIndicators, Required(_playerIndicatorRef));
        _reviveIndicatorPool = new GameObjectPool<IndicatorView>(PooledIndicators, Required(_reviveIndicatorRef));
        _lootIndicatorPool = new GameObjectPool<IndicatorView>(PooledIndicators, Required(_lootIndicatorView));
        // The enemy and boss indicators are used directly rather than pooled, so hiding them here
        // keeps them unseen until their first Activate. An unset one throws here, before anything
        // is subscribed.
        foreach (var indicator in new[]
                 {
                     _enemyIndicatorRef, _playerIndicatorRef, _reviveIndicatorRef, _bossIndicatorRef, _lootIndicatorView,
                 })
        {
            Required(indicator).EngineObject.SetActive(false);
        }

        SimulationEvents.Subscribe<EventOnLootSpawned>(this, OnLootSpawned);
        SimulationEvents.Subscribe<EventOnEnemyDead>(this, OnEnemyDead);
        SimulationEvents.Subscribe<EventOnLocalPlayerLeft>(this, OnLocalPlayerLeft);
        SimulationEvents.Subscribe<EventOnRemotePlayerLeft>(this, OnRemotePlayerLeft);
        SimulationEvents.Subscribe<EventOnLocalLootCollected>(this,
            e => Required(_lootIndicatorPool).Despawn(true, i => i.Target == e.LootEntity));
        SimulationEvents.Subscribe<EventOnLocalPlayerSpawned>(this, OnLocalPlayerSpawned);
        SimulationEvents.Subscribe<EventOnRemotePlayerAlive>(this, OnRemotePlayerAlive);
        SimulationEvents.Subscribe<EventOnRemotePlayerDead>(this, OnRemotePlayerDead);
        // Runs from now on but returns early until OnLocalPlayerSpawned has stored the entity.
        SimulationCallbacks.Subscribe<CallbackUpdateView>(this, OnUpdateView);
    }

    protected override void OnDestroy()
    {
        // The null checks cover a container whose Awake never got as far as making the pools.
        _playerIndicatorPool?.Dispose();
        _reviveIndicatorPool?.Dispose();
        _lootIndicatorPool?.Dispose();
    }

    /// <summary>
    /// The message names the type alone: any of the five missing indicators reads as IndicatorView,
    /// so it does not tell which one is unset.
    /// </summary>
    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The indicator container has no {typeof(T).Name} set.");

    /// <summary>
    /// The boss has an indicator of its own, so counting it here could put two arrows on one
    /// target.
    /// </summary>
    private static bool NotBoss(Enemy enemy) => enemy.EnemyType != EnemyType.Boss;

    private EntityView ViewOf(EntityRef entity) => _services!.EntityViewUpdaterService.GetManualView(entity);

    // The view is looked up before the spawn, so a target without a view leaves no indicator behind.
    private void SpawnFor(IObjectPool<IndicatorView> pool, EntityRef entity)
    {
        var view = ViewOf(entity);
        pool.Spawn().Activate(view);
    }

    /// <summary>
    /// Keeps a target to one arrow per pool when it is reported twice, for example by the sweep at
    /// the local spawn and then by a remote player's own event.
    /// </summary>
    private void SpawnUnlessTargeted(IObjectPool<IndicatorView> pool, EntityRef entity)
    {
        if (!pool.IsSpawned(i => i.Target == entity))
        {
            SpawnFor(pool, entity);
        }
    }

    private void OnLocalPlayerSpawned(EventOnLocalPlayerSpawned e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        var player = frame.Get<PlayerCharacter>(e.Entity).Player;
        // Stored before the sweeps, which compare against it to leave the local player without an
        // arrow.
        _playerEntity = e.Entity;
        foreach (var pair in frame.Iterate<AlivePlayerCharacter>())
        {
            if (pair.Entity != _playerEntity)
            {
                SpawnUnlessTargeted(Required(_playerIndicatorPool), pair.Entity);
            }
        }

        foreach (var pair in frame.Iterate<DeadPlayerCharacter>())
        {
            if (pair.Entity != _playerEntity)
            {
                SpawnUnlessTargeted(Required(_reviveIndicatorPool), pair.Entity);
            }
        }

        // There is a single boss indicator, so the first boss met takes it and the loop ends.
        foreach (var pair in frame.Iterate<BossEnemy>())
        {
            Required(_bossIndicatorRef).Activate(ViewOf(pair.Entity));
            break;
        }

        // Catches up on crates that appeared earlier: OnLootSpawned ignores a crate while there is
        // no local player to test it against.
        foreach (var pair in frame.Iterate<Loot>())
        {
            if (frame.Get<Loot>(pair.Entity).CanBeCollectedBy(player))
            {
                SpawnUnlessTargeted(Required(_lootIndicatorPool), pair.Entity);
            }
        }
    }

    private void OnRemotePlayerAlive(EventOnRemotePlayerAlive e)
    {
        // A player coming back changes pool, and so template: the revive arrow goes before the
        // living one is added. OnRemotePlayerDead does the same the other way round.
        Required(_reviveIndicatorPool).Despawn(true, i => i.Target == e.Entity);
        SpawnUnlessTargeted(Required(_playerIndicatorPool), e.Entity);
    }

    private void OnRemotePlayerDead(EventOnRemotePlayerDead e)
    {
        Required(_playerIndicatorPool).Despawn(true, i => i.Target == e.Entity);
        SpawnUnlessTargeted(Required(_reviveIndicatorPool), e.Entity);
    }

    private void OnRemotePlayerLeft(EventOnRemotePlayerLeft e)
    {
        // The player may have been alive or knocked out on leaving, so both pools are searched.
        Required(_playerIndicatorPool).Despawn(true, i => i.Target == e.Entity);
        Required(_reviveIndicatorPool).Despawn(true, i => i.Target == e.Entity);
    }

    private void OnLootSpawned(EventOnLootSpawned e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        // The frame is asked again because the crate or the local character may be missing from
        // it. With no local player yet the crate is left to the sweep in OnLocalPlayerSpawned.
        if (frame.TryGet<Loot>(e.LootEntity, out var loot) && _playerEntity.IsValid
            && frame.TryGet<PlayerCharacter>(_playerEntity, out var character) && loot.CanBeCollectedBy(character.Player))
        {
            SpawnFor(Required(_lootIndicatorPool), e.LootEntity);
        }
    }

    private void OnEnemyDead(EventOnEnemyDead e)
    {
        // Matched by entity rather than by enemy type, so the death of an ordinary enemy leaves
        // the boss arrow alone.
        if (e.Entity == Required(_bossIndicatorRef).Target)
        {
            _bossIndicatorRef!.Deactivate();
        }
    }

    // The indicators stay as they are and are no longer updated.
    private void OnLocalPlayerLeft(EventOnLocalPlayerLeft e)
    {
        // With the entity cleared, OnUpdateView would return early even if it were still called.
        // Dropping the listener also drops the spawn handler, so a later local spawn does not
        // restart this container.
        _playerEntity = EntityRef.None;
        SimulationEvents.UnsubscribeListener(this);
        SimulationCallbacks.UnsubscribeListener(this);
    }

    private void OnUpdateView(CallbackUpdateView callback)
    {
        var frame = (Frame)callback.Game.VerifiedFrame;
        // Without a position for the local player there is nothing to measure from, so this update
        // is skipped whole and the arrows keep their last pose.
        if (!_playerEntity.IsValid || !frame.TryGet<Transform3D>(_playerEntity, out var player))
        {
            return;
        }

        // Harmless when no boss is shown, since UpdateView returns at once for an indicator
        // without a target.
        Required(_bossIndicatorRef).UpdateView();
        UpdateAll(Required(_playerIndicatorPool));
        UpdateAll(Required(_reviveIndicatorPool));
        UpdateAll(Required(_lootIndicatorPool));
        SetIndicatorTarget(frame, player.Position, Required(_enemyIndicatorRef));
    }

    private static void UpdateAll(IObjectPool<IndicatorView> pool)
    {
        // UpdateView moves and fades an indicator but neither spawns nor despawns, so the list
        // keeps its length through the loop.
        var spawned = pool.SpawnedReadOnly;
        for (var i = 0; i < spawned.Count; i++)
        {
            spawned[i].UpdateView();
        }
    }

    private void SetIndicatorTarget(Frame frame, FPVector3 playerPosition, IndicatorView indicator)
    {
        // No enemy left hides the arrow, which does nothing if it is hidden already. A new nearest
        // enemy goes through Activate, which places the arrow itself; the same enemy as before
        // needs just the placing. The view is therefore looked up on a change of target and not on
        // each update.
        if (!TryGetClosest<Enemy>(frame, playerPosition, NotBoss, out var closest))
        {
            indicator.Deactivate();
        }
        else if (closest != indicator.Target)
        {
            indicator.Activate(ViewOf(closest));
        }
        else
        {
            indicator.UpdateView();
        }
    }
}
