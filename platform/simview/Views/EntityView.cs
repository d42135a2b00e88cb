using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Objects;
using Platform.SimKit;

namespace Platform.SimView.Views;

/// <summary>
/// The engine-side view of one simulation entity: on the root of every view template, and on objects placed in a
/// scene for an entity of the map (a map view, <see cref="MapEntity"/> set). The entity-view updater binds it to its
/// entity, places it at the entity's transform (interpolated between ticks) while <see cref="SyncTransform"/> is
/// set, and raises <see cref="OnEntityInstantiated"/> once when it is bound and <see cref="OnEntityDestroyed"/> when
/// its entity is gone, each with the game. The other components of the view object do the drawing.
/// </summary>
public sealed class EntityView : Component
{
    /// <summary>Setting: which frame the view follows (the template's value counts for instantiated views).</summary>
    public EntityViewBindBehaviour BindBehaviour;

    /// <summary>Setting: whether the updater moves the object with the entity's transform.</summary>
    public bool SyncTransform = true;

    /// <summary>
    /// Setting of a template: whether a view made from it goes back to its updater's pool when its entity is gone
    /// (switched off, unbound) and is bound again to a later entity of the same view asset, instead of being
    /// destroyed and copied anew. Each binding raises its own instantiated and destroyed notifications; the
    /// components of a pooled view must leave nothing of one entity for the next.
    /// </summary>
    public bool Pooled;

    private MapEntityId _mapEntity;

    [NotCloned]
    private bool _isRegistered;

    [NotCloned]
    private bool _isAwake;

    [NotCloned]
    private readonly EntityViewNotification _instantiated = new();

    [NotCloned]
    private readonly EntityViewNotification _destroyed = new();

    private int _poseTick = -1;
    private Vector3 _fromPosition;
    private Vector3 _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private Quaternion _toRotation = Quaternion.Identity;

    /// <summary>
    /// Setting of a view placed in a scene: the map entity it shows (the updaters bind it once that entity exists);
    /// none for views made from templates.
    /// </summary>
    public MapEntityId MapEntity
    {
        get => _mapEntity;
        set
        {
            _mapEntity = value;
            if (_isAwake)
            {
                UpdateRegistration();
            }
        }
    }

    /// <summary>The bound entity; none before the view is bound, and again after a map view's entity is gone.</summary>
    public EntityRef EntityRef { get; internal set; }

    /// <summary>The view asset the view was made for (none for a map view).</summary>
    public AssetRef Asset { get; internal set; }

    /// <summary>The game of the bound entity.</summary>
    public SimulationGame? Game { get; internal set; }

    /// <summary>Whether the view was placed in a scene for a map entity rather than made from a template.</summary>
    public bool IsMapView => !MapEntity.IsNone;

    /// <summary>Raised once, with the game, when the view has been bound to its entity.</summary>
    public EntityViewNotification OnEntityInstantiated => _instantiated;

    /// <summary>Raised once, with the game, when the view's entity is gone, right before the view is removed.</summary>
    public EntityViewNotification OnEntityDestroyed => _destroyed;

    /// <summary>The bound entity's frame by <see cref="BindBehaviour"/>: verified or predicted.</summary>
    /// <exception cref="InvalidOperationException">The view is not bound.</exception>
    public FrameBase Frame
    {
        get
        {
            var game = Game ?? throw new InvalidOperationException("The entity view is not bound to a game.");
            return BindBehaviour == EntityViewBindBehaviour.Verified ? game.VerifiedFrame : game.PredictedFrame;
        }
    }

    /// <summary>The template a pooled view was copied from, the key of the pool it goes back to.</summary>
    [field: NotCloned]
    internal EngineObject? PoolTemplate { get; set; }

    /// <summary>Forgets the last binding, as a pooled view goes back to its pool.</summary>
    internal void Unbind()
    {
        EntityRef = EntityRef.None;
        Asset = AssetRef.None;
        Game = null;
        _poseTick = -1;
    }

    /// <summary>Starts the interpolation afresh at a pose (a new binding).</summary>
    internal void ResetPose(int tick, Vector3 position, Quaternion rotation)
    {
        _poseTick = tick;
        _fromPosition = _toPosition = position;
        _fromRotation = _toRotation = rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Places the object between the pose of the previous tick it saw and that of <paramref name="tick"/>, by the
    /// runner's interpolation factor.
    /// </summary>
    internal void Follow(int tick, Vector3 position, Quaternion rotation, float factor)
    {
        if (_poseTick < 0)
        {
            ResetPose(tick, position, rotation);
            return;
        }

        if (tick != _poseTick)
        {
            _poseTick = tick;
            _fromPosition = _toPosition;
            _fromRotation = _toRotation;
        }

        _toPosition = position;
        _toRotation = rotation;
        Transform.SetPositionAndRotation(Vector3.Lerp(_fromPosition, _toPosition, factor),
            Quaternion.Slerp(_fromRotation, _toRotation, factor));
    }

    internal void RaiseInstantiated(SimulationGame game, EngineLog log) =>
        _instantiated.Invoke(game, log, nameof(OnEntityInstantiated), this);

    internal void RaiseDestroyed(SimulationGame game, EngineLog log) =>
        _destroyed.Invoke(game, log, nameof(OnEntityDestroyed), this);

    protected override void Awake()
    {
        _isAwake = true;
        UpdateRegistration();
    }

    protected override void OnDestroy()
    {
        if (_isRegistered)
        {
            SimViewState.Current.RemoveMapView(this);
            _isRegistered = false;
        }
    }

    // Map views are known to the updaters from the moment they wake (or get their map entity) until destroyed.
    private void UpdateRegistration()
    {
        if (IsMapView != _isRegistered)
        {
            if (IsMapView)
            {
                SimViewState.Current.AddMapView(this);
            }
            else
            {
                SimViewState.Current.RemoveMapView(this);
            }

            _isRegistered = IsMapView;
        }
    }
}
