using System.Numerics;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// Put on the visual of a pooled entity kind (an enemy's or boss's model, an area, a pick-up, a breakable) when it is
/// first bound: records the visual as it was made (every part's local pose and whether it is switched on, and its
/// views) and, once the visual has finished showing its entity, has its views undo what that entity's life left,
/// puts every part back as recorded and parks it, switched off, in the <see cref="EntityVisualPool"/> under the id it
/// was loaded for. A visual that its entity's object still holds when the entity goes (a pick-up that was not
/// picked up) is parked at once, as the object taking it down would have removed it.
/// </summary>
public sealed class EntityVisual : Component
{
    [NotCloned]
    private readonly List<Part> _parts = [];

    [NotCloned]
    private readonly List<EntityViewBase> _views = [];

    [NotCloned]
    private Action<SimulationGame>? _onEntityDestroyed;

    [NotCloned]
    private EntityView? _entityView;

    /// <summary>The id the visual was loaded for, the key it is parked under.</summary>
    public GameId Id { get; private set; }

    /// <summary>Whether the visual waits in its pool.</summary>
    public bool IsParked { get; private set; }

    /// <summary>The pooling record of <paramref name="visual"/>, made (with the visual as it stands) on first use,
    /// when its views also make what their first life would make as it plays (<see cref="EntityViewBase.Prepare"/>):
    /// a visual made as the match starts then makes none of it mid-match.</summary>
    public static EntityVisual Of(EngineObject visual, GameId id)
    {
        ArgumentNullException.ThrowIfNull(visual);
        if (visual.GetComponent<EntityVisual>() is { } known)
        {
            return known;
        }

        var made = visual.AddComponent<EntityVisual>();
        made.Id = id;
        made._onEntityDestroyed = made.OnEntityDestroyed;
        made.Record(visual.Transform);
        visual.GetComponentsInChildren(made._views, includeInactive: true);
        foreach (var view in made._views)
        {
            view.Prepare();
        }

        return made;
    }

    /// <summary>Parks <paramref name="visual"/>, made for <paramref name="id"/> ahead of its first entity and recorded
    /// as <see cref="Of"/> records it.</summary>
    public static void Warm(EngineObject visual, GameId id) => Of(visual, id).Park();

    /// <summary>How many visuals of <paramref name="id"/> wait in the pool of the running engine.</summary>
    public static int ParkedCount(GameId id) => EntityVisualPool.Of(Engine.Current).Count(id);

    /// <summary>Takes a parked visual of <paramref name="id"/> out of the pool of the running engine, switched on, or
    /// none.</summary>
    public static EngineObject? TakeParked(GameId id)
    {
        if (!EntityVisualPool.Of(Engine.Current).TryTake(id, out var visual))
        {
            return null;
        }

        visual.IsParked = false;
        visual.EngineObject.SetActive(true);
        return visual.EngineObject;
    }

    /// <summary>The visual now shows <paramref name="entityView"/>'s entity (its views are bound).</summary>
    public void Bound(EntityView entityView)
    {
        ArgumentNullException.ThrowIfNull(entityView);
        _entityView = entityView;
        entityView.OnEntityDestroyed.AddListener(_onEntityDestroyed!);
    }

    /// <summary>The visual has finished showing its entity: reset and parked, switched off (destroyed when it is
    /// being destroyed anyway).</summary>
    public void Park()
    {
        if (IsParked || IsDestroyed)
        {
            return;
        }

        Forget();
        Transform.SetParent(null, keepWorld: false);
        foreach (var view in _views)
        {
            view.Release();
        }

        foreach (var part in _parts)
        {
            part.Restore();
        }

        EngineObject.SetActive(false);
        IsParked = true;
        EntityVisualPool.Of(Engine.Current).Park(this);
    }

    protected override void OnDestroy() => Forget();

    // The visual's own object goes down with the entity's object only while it still hangs under it.
    private void OnEntityDestroyed(SimulationGame game)
    {
        var holder = _entityView?.Transform;
        Forget();
        if (holder is not null && Transform.Parent == holder)
        {
            Park();
        }
    }

    private void Forget()
    {
        if (_entityView is { } view && _onEntityDestroyed is { } listener)
        {
            view.OnEntityDestroyed.RemoveListener(listener);
        }

        _entityView = null;
    }

    private void Record(Transform transform)
    {
        _parts.Add(new Part(transform));
        foreach (var child in transform.Children)
        {
            Record(child);
        }
    }

    private readonly struct Part(Transform transform)
    {
        private readonly Vector3 _position = transform.LocalPosition;
        private readonly Quaternion _rotation = transform.LocalRotation;
        private readonly Vector3 _scale = transform.LocalScale;
        private readonly bool _active = transform.EngineObject.ActiveSelf;

        public void Restore()
        {
            if (transform.EngineObject.IsDestroyed)
            {
                return;
            }

            transform.SetLocalPositionAndRotation(_position, _rotation);
            transform.LocalScale = _scale;
            transform.EngineObject.SetActive(_active);
        }
    }
}
