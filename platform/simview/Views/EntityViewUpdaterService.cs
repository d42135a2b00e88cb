using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.Engine.Objects;
using Platform.SimKit;

namespace Platform.SimView.Views;

/// <summary>
/// The match's entity-view updater: it puts off the destruction of views to the end of the engine frame, so that
/// the handlers of the events raised for a dying entity can still reach its view, and it lets the rest of the game
/// find the view of an entity (binding the views of entities made this tick first, when the view is not bound yet). A view handed to the destroy step waits in both queues (by entity, and in hand-over
/// order) until this component's late update, which gives each its destroyed notification and removes it.
/// </summary>
public class EntityViewUpdaterService : EntityViewUpdater, IEntityViewUpdaterService
{
    [NotCloned]
    private readonly Dictionary<EntityRef, EntityView> _viewsToDestroy = new(256);

    [NotCloned]
    private readonly List<EntityView> _viewsListToDestroy = new(256);

    /// <inheritdoc/>
    public bool TryGetView(EntityRef entityRef, [NotNullWhen(true)] out EntityView? view)
    {
        if (Find(entityRef, out view) || (BindNewViews() && Find(entityRef, out view)))
        {
            return true;
        }

        view = null;
        return false;
    }

    /// <inheritdoc/>
    public EntityView GetManualView(EntityRef entityRef) =>
        TryGetView(entityRef, out var view)
            ? view
            : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture,
                "There is no {0} for the given entity {1}.", "EntityView", entityRef));

    private bool Find(EntityRef entityRef, [NotNullWhen(true)] out EntityView? view) =>
        (ActiveViews.TryGetValue(entityRef, out view) || _viewsToDestroy.TryGetValue(entityRef, out view))
        && view != null;

    /// <summary>Queues the view; it is destroyed, and notified, at this component's next late update.</summary>
    protected override void DestroyEntityView(SimulationGame game, EntityView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        _viewsListToDestroy.Add(view);
        _viewsToDestroy[view.EntityRef] = view;
    }

    protected override void LateUpdate() => DestroyQueued();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DestroyQueued();
    }

    private void DestroyQueued()
    {
        // The count is read again for every element: a destroyed notification may hand over more views.
        for (var i = 0; i < _viewsListToDestroy.Count; i++)
        {
            base.DestroyEntityView(ObservedGame!, _viewsListToDestroy[i]);
        }

        _viewsListToDestroy.Clear();
        _viewsToDestroy.Clear();
    }
}
