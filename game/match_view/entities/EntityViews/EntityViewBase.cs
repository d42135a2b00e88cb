using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView.Views;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// A view on an entity's visual: it holds the binding to the entity (the kit's entity view and the entity) and
/// has the services from the moment it is created. <see cref="OnInit"/>, after the binding, is where a view reads
/// the frame and subscribes to the simulation's events.
/// </summary>
public abstract class EntityViewBase : Component
{
    /// <summary>The services hub, taken from the main binder when the view is created.</summary>
    [field: NotCloned]
    public IGameServices Services { get; private set; } = null!;

    /// <summary>The kit's entity view of the entity this visual draws.</summary>
    public EntityView? EntityView { get; private set; }

    /// <summary>The bound entity.</summary>
    public EntityRef EntityRef { get; private set; }

    /// <summary>Binds the view to <paramref name="entityView"/>'s entity, then calls <see cref="OnInit"/>.</summary>
    public void SetEntityView(EntityView entityView)
    {
        ArgumentNullException.ThrowIfNull(entityView);
        EntityView = entityView;
        EntityRef = entityView.EntityRef;
        OnInit();
    }

    /// <summary>
    /// The visual has finished showing its entity and goes back to its pool (<see cref="EntityVisual"/>): the view
    /// undoes what the entity's life left (<see cref="OnReleased"/>) and forgets the binding, so that the next entity
    /// it is bound to finds it as it was made.
    /// </summary>
    public void Release()
    {
        OnReleased();
        EntityView = null;
        EntityRef = EntityRef.None;
    }

    /// <summary>
    /// For a pooled visual, as it is first recorded (<see cref="EntityVisual"/>), before it shows an entity: makes
    /// now what the view would make in its first life as it plays (<see cref="OnPrepare"/>), so that it makes nothing
    /// then.
    /// </summary>
    public void Prepare() => OnPrepare();

    /// <summary>The creation step: services first, then <see cref="OnAwake"/>.</summary>
    protected override void Awake()
    {
        Services = MainInstaller.Resolve<IGameServices>();
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    /// <summary>What <see cref="Prepare"/> makes ahead; the view must look and behave as it did after it.</summary>
    protected virtual void OnPrepare()
    {
    }

    /// <summary>Before a pooled visual is parked: undo what the entity's life changed (effects still shown, running
    /// waits, listeners of the entity's object). Events and callbacks a view keeps for its life should be heard only
    /// while it is switched on and bound.</summary>
    protected virtual void OnReleased()
    {
    }

    /// <summary>After the view is bound to its entity (before its visual is parented: the world position is not
    /// yet the entity's).</summary>
    protected virtual void OnInit()
    {
    }
}
