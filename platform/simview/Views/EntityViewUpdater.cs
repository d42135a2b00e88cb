using System.Numerics;
using Platform.Engine.Diagnostics;
using Platform.Engine.Objects;
using Platform.SimKit;

namespace Platform.SimView.Views;

/// <summary>
/// Keeps one entity view per drawn entity of a runner's game. Once per engine frame (the entity-views phase, while
/// this component is live) it binds the map views whose map entity exists, makes a view from the template of
/// every entity whose <see cref="View"/> names a view asset (the template's <see cref="EntityView.BindBehaviour"/>
/// says which frame the entity must exist in), hands every view whose entity is gone to
/// <see cref="DestroyEntityView"/>, and moves the views with their entities' transforms. It follows the game of
/// the runner <see cref="RunnerId"/>: when that game changes or is destroyed, every view of the old one goes to
/// the destroy step. The active views are kept by entity. Views of a pooled template (<see cref="EntityView.Pooled"/>)
/// are not destroyed but switched off and kept, and the next entity of their asset gets one of them; the pool goes
/// with the game.
/// </summary>
public class EntityViewUpdater : Component
{
    /// <summary>Setting: the runner whose game is drawn.</summary>
    public string RunnerId = SimulationRunner.DefaultId;

    [NotCloned]
    private readonly Dictionary<EntityRef, EntityView> _activeViews = [];

    [NotCloned]
    private readonly Dictionary<long, ViewTemplate?> _templates = [];

    [NotCloned]
    private readonly HashSet<EntityRef> _seen = [];

    [NotCloned]
    private readonly List<EntityRef> _gone = [];

    [NotCloned]
    private readonly List<EntityView> _mapViewScratch = [];

    // Switched-off views of pooled templates, by template, kept while the templates are.
    [NotCloned]
    private readonly Dictionary<EngineObject, Stack<EntityView>> _pools = [];

    /// <summary>The game whose entities are drawn (the last one, once it is destroyed), or null.</summary>
    public SimulationGame? ObservedGame { get; private set; }

    /// <summary>The views bound to entities, by entity.</summary>
    public IReadOnlyDictionary<EntityRef, EntityView> ActiveViews => _activeViews;

    private EngineLog Log => SimViewState.Current.Engine.Log;

    internal void UpdateViews()
    {
        if (ObserveRunningGame() is not { } game)
        {
            return;
        }

        var verified = game.VerifiedFrame;
        var predicted = game.PredictedFrame;
        _seen.Clear();
        BindMapViews(game, verified, predicted);
        AddViews(game, verified, predicted);
        RemoveGone(game);
        MoveViews(game, verified, predicted);
    }

    /// <summary>
    /// Binds the views of entities made since the last pass at once, where they stand: the handlers of the events
    /// raised for a new entity run in the simulation phase, before this frame's views are bound, and may ask for
    /// its view. Returns whether a game is running to bind from.
    /// </summary>
    protected bool BindNewViews()
    {
        if (ObserveRunningGame() is not { } game)
        {
            return false;
        }

        AddViews(game, game.VerifiedFrame, game.PredictedFrame);
        return true;
    }

    private SimulationGame? ObserveRunningGame()
    {
        var runner = SimulationRunner.FindRunner(RunnerId);
        var game = runner is { IsRunning: true, Game.IsStarted: true } ? runner.Game : null;
        if (game != null && !ReferenceEquals(game, ObservedGame))
        {
            Release(ObservedGame);
            ReleaseTemplates();
            ObservedGame = game;
        }

        return game;
    }

    private void AddViews(SimulationGame game, FrameBase verified, FrameBase predicted)
    {
        if (ReferenceEquals(verified, predicted))
        {
            AddViews(game, verified, verifiedPass: true, predictedPass: true);
        }
        else
        {
            AddViews(game, predicted, verifiedPass: false, predictedPass: true);
            AddViews(game, verified, verifiedPass: true, predictedPass: false);
        }
    }

    /// <summary>
    /// Makes views of the pooled template of <paramref name="viewAsset"/> ahead of their entities, switched off in
    /// its pool, until it holds <paramref name="count"/>, so that as many entities of it can come at once without a
    /// copy. Nothing is made before a game is running, or for a template that is not pooled. Returns how many were
    /// made; <paramref name="made"/>, when given, gets them.
    /// </summary>
    public int Warm(AssetRef viewAsset, int count, ICollection<EntityView>? made = null)
    {
        if (ObserveRunningGame() is not { } game || Template(game.VerifiedFrame, viewAsset) is not { } template
            || !template.Root.GetComponent<EntityView>()!.Pooled)
        {
            return 0;
        }

        var root = template.Root;
        if (!_pools.TryGetValue(root, out var pool))
        {
            _pools[root] = pool = new Stack<EntityView>(count);
        }

        var making = 0;
        while (pool.Count < count)
        {
            var view = EngineObject.Instantiate(root, root.Transform.Position, root.Transform.Rotation)
                .GetComponent<EntityView>()!;
            view.PoolTemplate = root;
            view.EngineObject.SetActive(false);
            pool.Push(view);
            made?.Add(view);
            making++;
        }

        return making;
    }

    /// <summary>Hands every view of <paramref name="game"/> to the destroy step (the game is over or replaced).</summary>
    internal void Release(SimulationGame? game)
    {
        if (game == null || !ReferenceEquals(game, ObservedGame))
        {
            return;
        }

        _gone.Clear();
        _gone.AddRange(_activeViews.Keys);
        HandOver(game);
        DestroyPooled();
    }

    /// <summary>
    /// The step a view whose entity is gone is handed to, after it left the active views. This version raises the
    /// view's destroyed notification, then removes the view: a made view is destroyed, a map view is disabled and
    /// unbound (it may show its entity again).
    /// </summary>
    protected virtual void DestroyEntityView(SimulationGame game, EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.IsDestroyed)
        {
            return;
        }

        view.RaiseDestroyed(game, Log);
        if (view.IsMapView)
        {
            DisableMapEntityInstance(view);
            view.EntityRef = EntityRef.None;
        }
        else
        {
            DestroyEntityViewInstance(view);
        }
    }

    /// <summary>
    /// Makes the view object of an entity: a copy of the template at the entity's pose, or, for a pooled template,
    /// a view from its pool placed there and switched on.
    /// </summary>
    protected virtual EntityView CreateEntityViewInstance(EntityViewAsset asset, EngineObject template,
        Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (_pools.TryGetValue(template, out var pool))
        {
            while (pool.TryPop(out var pooled))
            {
                if (pooled != null)
                {
                    pooled.Transform.SetPositionAndRotation(position, rotation);
                    pooled.EngineObject.SetActive(true);
                    return pooled;
                }
            }
        }

        var copy = EngineObject.Instantiate(template, position, rotation);
        var view = copy.GetComponent<EntityView>()!;
        if (view.Pooled)
        {
            view.PoolTemplate = template;
        }

        return view;
    }

    /// <summary>
    /// Removes a made view object: a view of a pooled template whose game is still drawn is switched off, unbound
    /// and kept for a later entity; any other is destroyed.
    /// </summary>
    protected virtual void DestroyEntityViewInstance(EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.PoolTemplate is { } template && view.Game is { IsDestroyed: false } game
            && ReferenceEquals(game, ObservedGame) && _templates.TryGetValue(view.Asset.Id, out var known)
            && ReferenceEquals(known?.Root, template))
        {
            view.Unbind();
            view.EngineObject.SetActive(false);
            if (!_pools.TryGetValue(template, out var pool))
            {
                _pools[template] = pool = new Stack<EntityView>();
            }

            pool.Push(view);
            return;
        }

        view.EngineObject.Destroy();
    }

    /// <summary>Shows a map view that has been bound to its entity.</summary>
    protected virtual void ActivateMapEntityInstance(EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.EngineObject.SetActive(true);
    }

    /// <summary>Hides a map view whose entity is gone.</summary>
    protected virtual void DisableMapEntityInstance(EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        view.EngineObject.SetActive(false);
    }

    protected override void Awake() => SimViewState.Current.AddUpdater(this);

    protected override void OnDestroy()
    {
        Release(ObservedGame);
        ReleaseTemplates();
        SimViewState.Current.RemoveUpdater(this);
    }

    private static bool Accepts(EntityViewBindBehaviour bind, bool verifiedPass, bool predictedPass) =>
        bind == EntityViewBindBehaviour.Verified ? verifiedPass : predictedPass;

    private static (int Tick, Vector3 Position, Quaternion Rotation)? PoseOf(FrameBase frame, EntityRef entity) =>
        frame.TryGet<Transform3D>(entity, out var transform)
            ? (frame.Number, transform.Position.ToVector3(), transform.Rotation.ToQuaternion())
            : null;

    private void BindMapViews(SimulationGame game, FrameBase verified, FrameBase predicted)
    {
        _mapViewScratch.AddRange(SimViewState.Current.MapViews);
        foreach (var view in _mapViewScratch)
        {
            if (view == null)
            {
                continue;
            }

            var frame = view.BindBehaviour == EntityViewBindBehaviour.Verified ? verified : predicted;
            if (!frame.TryGetMapEntity(view.MapEntity, out var entity) || !frame.Exists(entity))
            {
                continue;
            }

            if (_activeViews.TryGetValue(entity, out var existing) && existing != null)
            {
                if (ReferenceEquals(existing, view))
                {
                    _seen.Add(entity);
                }

                continue;
            }

            // Bound to another entity of its map id (a rollback made the map entity anew): that binding ends first.
            if (view.EntityRef.IsValid && _activeViews.TryGetValue(view.EntityRef, out var bound)
                && ReferenceEquals(bound, view))
            {
                continue;
            }

            view.EntityRef = entity;
            view.Game = game;
            _activeViews[entity] = view;
            _seen.Add(entity);
            if (view.SyncTransform && PoseOf(frame, entity) is { } pose)
            {
                view.ResetPose(pose.Tick, pose.Position, pose.Rotation);
            }

            ActivateMapEntityInstance(view);
            view.RaiseInstantiated(game, Log);
        }

        _mapViewScratch.Clear();
    }

    private unsafe void AddViews(SimulationGame game, FrameBase frame, bool verifiedPass, bool predictedPass)
    {
        foreach (var (entity, component) in frame.Iterate<View>())
        {
            var asset = component->Asset;
            if (asset.IsNone)
            {
                continue;
            }

            if (_activeViews.TryGetValue(entity, out var existing))
            {
                if (existing != null && !Accepts(existing.BindBehaviour, verifiedPass, predictedPass))
                {
                    continue;
                }

                if (existing != null && (existing.IsMapView || existing.Asset == asset))
                {
                    _seen.Add(entity);
                    continue;
                }

                // Destroyed by someone else, or the entity now names another view: the old one goes, a new one comes.
                _activeViews.Remove(entity);
                if (existing != null)
                {
                    DestroyEntityView(game, existing);
                }
            }

            if (Template(frame, asset) is not { } template
                || !Accepts(template.BindBehaviour, verifiedPass, predictedPass))
            {
                continue;
            }

            var pose = PoseOf(frame, entity);
            var view = CreateEntityViewInstance(template.Asset, template.Root,
                pose?.Position ?? template.Root.Transform.Position, pose?.Rotation ?? template.Root.Transform.Rotation);
            view.EntityRef = entity;
            view.Asset = asset;
            view.Game = game;
            if (view.SyncTransform && pose is { } start)
            {
                view.ResetPose(start.Tick, start.Position, start.Rotation);
            }

            _activeViews[entity] = view;
            _seen.Add(entity);
            view.RaiseInstantiated(game, Log);
        }
    }

    private void RemoveGone(SimulationGame game)
    {
        _gone.Clear();
        foreach (var entity in _activeViews.Keys)
        {
            if (!_seen.Contains(entity))
            {
                _gone.Add(entity);
            }
        }

        HandOver(game);
    }

    // Takes the views of the entities in _gone out of the table, in entity order, and hands them to the destroy step.
    private void HandOver(SimulationGame game)
    {
        _gone.Sort(static (a, b) => a.Index != b.Index ? a.Index.CompareTo(b.Index) : a.Version.CompareTo(b.Version));
        foreach (var entity in _gone)
        {
            if (_activeViews.Remove(entity, out var view) && view != null)
            {
                DestroyEntityView(game, view);
            }
        }

        _gone.Clear();
    }

    private void MoveViews(SimulationGame game, FrameBase verified, FrameBase predicted)
    {
        var factor = game.InterpolationFactor;
        foreach (var view in _activeViews.Values)
        {
            if (view == null || !view.SyncTransform)
            {
                continue;
            }

            var frame = view.BindBehaviour == EntityViewBindBehaviour.Verified ? verified : predicted;
            if (PoseOf(frame, view.EntityRef) is { } pose)
            {
                view.Follow(pose.Tick, pose.Position, pose.Rotation, factor);
            }
        }
    }

    private ViewTemplate? Template(FrameBase frame, AssetRef asset)
    {
        if (_templates.TryGetValue(asset.Id, out var known))
        {
            return known;
        }

        ViewTemplate? template = null;
        try
        {
            var viewAsset = frame.AssetDatabase.GetAsset<EntityViewAsset>(asset);
            var handle = SimViewState.Current.Engine.Assets.LoadAssetAsync<EngineObject>(viewAsset.Template);
            handle.WaitForCompletion();
            var root = handle.Result
                ?? throw handle.OperationException ?? new InvalidDataException("its template did not load");
            var entityView = root.GetComponent<EntityView>();
            if (entityView == null)
            {
                SimViewState.Current.Engine.Assets.Release(root);
                throw new InvalidDataException($"its template '{viewAsset.Template}' has no EntityView at the root");
            }

            template = new ViewTemplate(viewAsset, root, entityView.BindBehaviour);
        }
        catch (Exception exception)
        {
            Log.Error($"Entities of the view asset {asset} are not drawn: {exception.Message}", exception);
        }

        _templates[asset.Id] = template;
        return template;
    }

    private void DestroyPooled()
    {
        foreach (var pool in _pools.Values)
        {
            foreach (var view in pool)
            {
                if (view != null)
                {
                    view.EngineObject.Destroy();
                }
            }
        }

        _pools.Clear();
    }

    private void ReleaseTemplates()
    {
        DestroyPooled();
        foreach (var template in _templates.Values)
        {
            if (template != null)
            {
                SimViewState.Current.Engine.Assets.Release(template.Root);
            }
        }

        _templates.Clear();
    }

    private sealed record ViewTemplate(EntityViewAsset Asset, EngineObject Root, EntityViewBindBehaviour BindBehaviour);
}
