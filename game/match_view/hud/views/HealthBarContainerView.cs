/*
 * Turns messages and simulation events about entities appearing, coming alive, dying or leaving
 * into health bars being bound or freed. Awake makes the two pools and the local player's single
 * bar before it subscribes, so the handlers can count on them. To show a bar, a handler spawns one
 * (or takes the local one) and passes it to the setup helpers, which read the entity's stats from
 * a verified frame, bind the HealthBarView and make the overlay follow the entity's view. The bar
 * then updates itself, and the entity stored in it is what the lookups compare to find it again.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.EntityPrototypes;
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
/// Decides which entity shows which bar: the local player's own bar (name, health figure and reload bar), a named
/// bar over every other living player and a plain bar over every active enemy and destructible, taken from pools
/// and returned when the entity dies, leaves or loses its view. Everything goes when the adventure ends.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class HealthBarContainerView : Component
{
    /// <summary>
    /// The sizes the pools are built with; MakeEnemyBarsAhead asks the enemy pool for more once a
    /// frame tells how many the match needs.
    /// </summary>
    private const uint PlayerBars = 4;
    private const uint EnemyBars = 10;

    /// <summary>
    /// All three must be set before Awake, which throws on a missing one.
    /// </summary>
    private OverlayWorldView? _healthBarLocalPlayerRef;
    private OverlayWorldView? _healthBarPlayerRef;
    private OverlayWorldView? _healthBarEnemyRef;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private ObjectPool<PlayerHealthBarPoolObject>? _healthBarPlayerPool;

    [NotCloned]
    private ObjectPool<HealthBarPoolObject>? _healthBarEnemyPool;

    /// <summary>
    /// Kept outside the pools, as there is one of it: it is set up again in place at each
    /// activation and despawned by hand when the adventure ends.
    /// </summary>
    [NotCloned]
    private LocalPlayerHealthBarPoolObject? _healthBarLocalPlayer;

    /// <summary>The local player's bar itself, used as it is.</summary>
    public OverlayWorldView? HealthBarLocalPlayerRef
    {
        get => _healthBarLocalPlayerRef;
        set => _healthBarLocalPlayerRef = value;
    }

    /// <summary>The template of another player's bar.</summary>
    public OverlayWorldView? HealthBarPlayerRef { get => _healthBarPlayerRef; set => _healthBarPlayerRef = value; }

    /// <summary>The template of an enemy's or a destructible's bar.</summary>
    public OverlayWorldView? HealthBarEnemyRef { get => _healthBarEnemyRef; set => _healthBarEnemyRef = value; }

    /// <summary>The other players' bars shown, in the order they were handed out.</summary>
    public IReadOnlyList<PlayerHealthBarPoolObject> PlayerBarsShown => Required(_healthBarPlayerPool).SpawnedReadOnly;

    /// <summary>The enemies' and destructibles' bars shown, in the order they were handed out.</summary>
    public IReadOnlyList<HealthBarPoolObject> EnemyBarsShown => Required(_healthBarEnemyPool).SpawnedReadOnly;

    /// <summary>
    /// Available from Awake on, even while hidden; its bar's Entity is None until the local player
    /// is activated, and again once the adventure has ended.
    /// </summary>
    public LocalPlayerHealthBarPoolObject LocalPlayerBar => Required(_healthBarLocalPlayer);

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _healthBarPlayerPool = new ObjectPool<PlayerHealthBarPoolObject>(PlayerBars, NewPlayerBar);
        _healthBarEnemyPool = new ObjectPool<HealthBarPoolObject>(EnemyBars, NewEnemyBar);
        var local = Required(_healthBarLocalPlayerRef).EngineObject;
        // Wraps the object already in place rather than a copy, so all its parts must sit on that
        // object. Listen is not called here; the first SetupView does it.
        _healthBarLocalPlayer = new LocalPlayerHealthBarPoolObject(Part<HealthBarView>(local),
            Required(_healthBarLocalPlayerRef), Part<HealthBarNameView>(local), Part<ReloadBarView>(local),
            Part<HealthBarTextView>(local));

        var broker = _services.MessageBrokerService;
        broker.Subscribe<HealthEntityInstantiatedMessage>(OnHealthEntityInstantiated);
        broker.Subscribe<HealthEntityDestroyedMessage>(OnHealthEntityDestroyed);
        broker.Subscribe<AdventureEndedMessage>(OnAdventureEnded);
        // A player who dies and then leaves raises both this and the dead event; the second finds
        // no bar and changes nothing.
        SimulationEvents.Subscribe<EventOnRemotePlayerLeft>(this, e => ReturnPlayerBar(e.Entity));
        SimulationEvents.Subscribe<EventOnEnemyActivated>(this, OnEnemyActivated);
        SimulationEvents.Subscribe<EventOnLocalPlayerActivated>(this, OnLocalPlayerActivated);
        SimulationEvents.Subscribe<EventOnRemotePlayerAlive>(this, OnRemotePlayerAlive);
        SimulationEvents.Subscribe<EventOnRemotePlayerDead>(this, e => ReturnPlayerBar(e.Entity));
        SimulationCallbacks.Subscribe<CallbackGameStarted>(this, c => MakeEnemyBarsAhead(c.Game));
        SimulationCallbacks.Subscribe<CallbackGameResynced>(this, c => MakeEnemyBarsAhead(c.Game));

        // The local bar stays hidden until its SetupView activates it. The templates stay hidden
        // for good, as only their copies are shown.
        local.SetActive(false);
        Required(_healthBarPlayerRef).EngineObject.SetActive(false);
        Required(_healthBarEnemyRef).EngineObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The null checks cover a component destroyed before Awake made these. Subscriptions go
        // before the pools, so that no handler asks a disposed pool for a bar.
        _services?.MessageBrokerService.UnsubscribeAll(this);
        SimulationEvents.UnsubscribeListener(this);
        SimulationCallbacks.UnsubscribeListener(this);
        _healthBarPlayerPool?.Dispose();
        _healthBarEnemyPool?.Dispose();
    }

    /// <summary>
    /// Makes a missing setting fail where it is first needed, with the type in the message, instead
    /// of as a null reference further on.
    /// </summary>
    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The health bar container has no {typeof(T).Name} set.");

    private static T Part<T>(EngineObject bar)
        where T : Component =>
        bar.GetComponent<T>() ?? throw new InvalidOperationException($"The health bar '{bar.Name}' has no {typeof(T).Name}.");

    private static void SetupHealthBar(Frame frame, EntityView entityView, HealthBarPoolObject bar)
    {
        // An entity without a HealthEntityBase, or with one whose anchor is null, carries its bar
        // at the view's own transform.
        var anchor = entityView.GetComponent<HealthEntityBase>()?.HealthBarAnchor ?? entityView.Transform;
        var stats = frame.Get<Stats>(entityView.EntityRef);
        // The first entry of Values serves as the maximum health: 750 health against a first value
        // of 1000 fills the bar to 0.75. SetupView also stores the entity that BarOf searches by
        // and activates the object, so a freshly spawned bar can be neither found nor seen before
        // this call.
        bar.HealthBar.SetupView(entityView.EntityRef, stats.CurrentHealth, stats.Values[0].StatValue.AsInt);
        bar.OverlayView.Follow(anchor);
    }

    private static void SetupPlayerHealthBar(Frame frame, EntityView entityView, PlayerRef player,
        PlayerHealthBarPoolObject bar)
    {
        SetupHealthBar(frame, entityView, bar);
        if (bar.HealthBarNameView.NameText != null)
        {
            // Absent player data gives an empty name, rather than leaving the name of the player
            // who last had this pooled bar.
            bar.HealthBarNameView.NameText.Text = frame.GetPlayerData(player)?.PlayerName ?? string.Empty;
        }
    }

    // A copy under the container, in its own place, hidden until handed out.
    private EngineObject Copy(OverlayWorldView template)
    {
        var copy = EngineObject.Instantiate(template.EngineObject, Transform, keepWorld: true);
        copy.SetActive(false);
        // No entity is needed yet: the bar's handlers compare each event's entity with its own,
        // which is None until SetupView.
        Part<HealthBarView>(copy).Listen();
        // Replaces the position and scale carried over from the template, so that a copy starts at
        // the container's origin at scale one until its overlay places it.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    // Under the loading screen: a bar for every enemy the waves can send at once, the boss and every destructible
    // on the map, so that no crowd copies one mid-play.
    private void MakeEnemyBarsAhead(SimulationGame game)
    {
        var frame = (Frame)game.VerifiedFrame;
        // Destructibles count because they draw on the same pool as enemies: a crowd of 12 and 5
        // destructibles ask for 12 + 1 + 5 = 18 bars.
        Required(_healthBarEnemyPool).MakeAhead(WaveCrowd.Of(frame) + 1
            + frame.ComponentCount<Destructible>());
    }

    private PlayerHealthBarPoolObject NewPlayerBar()
    {
        var copy = Copy(Required(_healthBarPlayerRef));
        return new PlayerHealthBarPoolObject(Part<HealthBarView>(copy), Part<OverlayWorldView>(copy),
            Part<HealthBarNameView>(copy));
    }

    private HealthBarPoolObject NewEnemyBar()
    {
        var copy = Copy(Required(_healthBarEnemyRef));
        return new HealthBarPoolObject(Part<HealthBarView>(copy), Part<OverlayWorldView>(copy));
    }

    private bool PlayerBarShows(EntityRef entity) => BarOf(Required(_healthBarPlayerPool), entity) is not null;

    private bool EnemyBarShows(EntityRef entity) => BarOf(Required(_healthBarEnemyPool), entity) is not null;

    private void ReturnPlayerBar(EntityRef entity) => ReturnBar(Required(_healthBarPlayerPool), entity);

    // Walks rather than the pool's predicates, which would be closures over the entity: enemies' bars come and go
    // several times a second.
    private static T? BarOf<T>(IObjectPool<T> pool, EntityRef entity)
        where T : HealthBarPoolObject
    {
        // Only bars that are out are searched, so a pooled one is never matched; the first match
        // wins.
        var bars = pool.SpawnedReadOnly;
        for (var i = 0; i < bars.Count; i++)
        {
            if (bars[i].HealthBar.Entity == entity)
            {
                return bars[i];
            }
        }

        return null;
    }

    private static void ReturnBar<T>(IObjectPool<T> pool, EntityRef entity)
        where T : HealthBarPoolObject
    {
        // An entity with no bar out leaves the pool as it is, so callers need not check first. One
        // call returns at most one bar.
        if (BarOf(pool, entity) is { } bar)
        {
            pool.Despawn(bar);
        }
    }

    private void OnHealthEntityInstantiated(HealthEntityInstantiatedMessage message)
    {
        var frame = (Frame)message.Game.VerifiedFrame;
        var view = message.Entity;
        var entity = view.EntityRef;
        // OnRemotePlayerAlive may already have given this player a bar, hence the check. An enemy
        // that is not yet active matches no branch as an enemy and gets its bar from
        // OnEnemyActivated.
        if (frame.Has<AlivePlayerCharacter>(entity) && !PlayerBarShows(entity))
        {
            SetupPlayerHealthBar(frame, view, frame.Get<PlayerCharacter>(entity).Player,
                Required(_healthBarPlayerPool).Spawn());
        }
        else if (frame.Has<ActiveEnemy>(entity))
        {
            SetupHealthBar(frame, view, Required(_healthBarEnemyPool).Spawn());
        }
        else if (frame.Has<Destructible>(entity) && !EnemyBarShows(entity))
        {
            SetupHealthBar(frame, view, Required(_healthBarEnemyPool).Spawn());
        }
    }

    private void OnHealthEntityDestroyed(HealthEntityDestroyedMessage message)
    {
        // Serves enemies and destructibles alike, with no test of which it was, since both draw on
        // this pool. Other players' bars go back on the dead and left events instead.
        ReturnBar(Required(_healthBarEnemyPool), message.Entity.EntityRef);
    }

    private void OnEnemyActivated(EventOnEnemyActivated e)
    {
        // An enemy already active when its view appeared got its bar in
        // OnHealthEntityInstantiated. As ReturnBar gives back one bar per call, a second one
        // spawned here would outlast the enemy.
        if (EnemyBarShows(e.Entity))
        {
            return;
        }

        // The handler's event gives an entity but the overlay needs a view to follow, so it is
        // looked up. Awake sets the services before subscribing, so they are not null here.
        var view = _services!.EntityViewUpdaterService.GetManualView(e.Entity);
        SetupHealthBar((Frame)SimulationEvents.GameOf(e).VerifiedFrame, view, Required(_healthBarEnemyPool).Spawn());
    }

    private void OnLocalPlayerActivated(EventOnLocalPlayerActivated e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        var view = _services!.EntityViewUpdaterService.GetManualView(e.Entity);
        var bar = Required(_healthBarLocalPlayer);
        // No check for a bar already shown: there is only this one, and setting it up again
        // refills it and binds it to the entity just activated.
        SetupPlayerHealthBar(frame, view, e.Player, bar);
        bar.HealthBarTextView.SetupView(e.Entity, frame.Get<Stats>(e.Entity).CurrentHealth);
        // The reload bar gets its capacity and the least needed to shoot from the weapon held at
        // this moment.
        var weapon = frame.Get<PlayerCharacter>(e.Entity).Weapon;
        bar.ReloadBarView.SetupView(e.Entity, weapon.MaxCapacity, weapon.MinCapacityToShoot);
    }

    private void OnRemotePlayerAlive(EventOnRemotePlayerAlive e)
    {
        // The view's message and this event can each come first; whichever is second finds the bar
        // and stops.
        if (PlayerBarShows(e.Entity))
        {
            return;
        }

        var view = _services!.EntityViewUpdaterService.GetManualView(e.Entity);
        SetupPlayerHealthBar((Frame)SimulationEvents.GameOf(e).VerifiedFrame, view, e.Player,
            Required(_healthBarPlayerPool).Spawn());
    }

    private void OnAdventureEnded(AdventureEndedMessage message)
    {
        Required(_healthBarEnemyPool).DespawnAll();
        Required(_healthBarPlayerPool).DespawnAll();
        // Called directly because no pool holds this bar to do it. The subscriptions and the pools
        // themselves last until OnDestroy.
        Required(_healthBarLocalPlayer).OnDespawn();
    }

    /// <summary>The parts of one bar object: its bar and the overlay that places it.</summary>
    public class HealthBarPoolObject : IPoolEntityDespawn
    {
        public HealthBarPoolObject(HealthBarView healthBar, OverlayWorldView overlayView)
        {
            HealthBar = healthBar;
            OverlayView = overlayView;
        }

        public HealthBarView HealthBar { get; }

        public OverlayWorldView OverlayView { get; }

        public virtual void OnDespawn()
        {
            // Hides the whole bar, as its parts share this object. No spawn hook is needed to undo
            // it, since HealthBarView.SetupView activates the object.
            HealthBar.EngineObject.SetActive(false);
            // Clears the bar's entity. The bar stays subscribed while pooled, so if it were still
            // bound, the end of its old enemy's invisibility would show it again.
            HealthBar.OnDespawn();
            OverlayView.OnDespawn();
        }
    }

    /// <summary>Another player's bar, with the player's name.</summary>
    public class PlayerHealthBarPoolObject : HealthBarPoolObject
    {
        public PlayerHealthBarPoolObject(HealthBarView healthBar, OverlayWorldView overlayView,
            HealthBarNameView healthBarNameView)
            : base(healthBar, overlayView) => HealthBarNameView = healthBarNameView;

        public HealthBarNameView HealthBarNameView { get; }
    }

    /// <summary>The local player's bar, with its health figure and its weapon's reload bar.</summary>
    public sealed class LocalPlayerHealthBarPoolObject : PlayerHealthBarPoolObject
    {
        public LocalPlayerHealthBarPoolObject(HealthBarView healthBar, OverlayWorldView overlayView,
            HealthBarNameView healthBarNameView, ReloadBarView reloadBarView, HealthBarTextView healthBarTextView)
            : base(healthBar, overlayView, healthBarNameView)
        {
            ReloadBarView = reloadBarView;
            HealthBarTextView = healthBarTextView;
        }

        public ReloadBarView ReloadBarView { get; }

        public HealthBarTextView HealthBarTextView { get; }

        public override void OnDespawn()
        {
            // The shared parts go first, hiding the bar. Unlike the bar itself, the health figure
            // then drops its subscription, and its SetupView takes it up again.
            base.OnDespawn();
            ReloadBarView.OnDespawn();
            HealthBarTextView.OnDespawn();
        }
    }
}
