using System.Globalization;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Tasks;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>
/// The game's part of the view object of one kind of simulation entity (player character, enemy, projectile,
/// hazard, destructible, collectable): it hears from the kit's entity view when its entity's view was instantiated
/// and destroyed, reads the entity's simulation component, loads the entity's visual by id through the asset
/// resolver and binds it, as a child at zero local pose.
/// </summary>
public abstract class EntityBase : Component
{
    [NotCloned]
    private IGameServices? _services;

    // Counts the bindings and their ends, so a visual whose load ends after its entity went (and a pooled object
    // may show another) is dropped.
    [NotCloned]
    private int _binding;

    /// <summary>Setting: the kit's entity view on the same object (taken from it when the template leaves it
    /// empty).</summary>
    public EntityView? EntityView { get; set; }

    /// <summary>The services hub, taken from the main binder on first use.</summary>
    public IGameServices Services => _services ??= MainInstaller.Resolve<IGameServices>();

    /// <summary>A copy of the bound entity's <typeparamref name="T"/>, from the verified frame when the view
    /// follows verified frames, else from the predicted one.</summary>
    public T GetComponentData<T>(SimulationGame game)
        where T : unmanaged, IComponent
    {
        ArgumentNullException.ThrowIfNull(game);
        return FrameOf(game).Get<T>(BoundView.EntityRef);
    }

    /// <summary>The asset resolver's callback after a visual was loaded: binds it (the result is not needed).</summary>
    public void OnLoaded(GameId id, EngineObject? instance, bool instantiated) => TrySetupEntity(id, instance);

    /// <summary>
    /// Binds a loaded visual: unless the entity has vanished from its frame or this component has been destroyed
    /// meanwhile (then the instance is destroyed and the answer is false), the visual's main view or view container
    /// is bound to the entity (its <c>OnInit</c> runs before it is parented) and the visual hangs under this object
    /// at zero local position and rotation. A visual whose binding throws is destroyed before the exception goes on.
    /// </summary>
    /// <exception cref="InvalidOperationException">The visual has no main view and no view container.</exception>
    public virtual bool TrySetupEntity(GameId id, EngineObject? instance)
    {
        if (instance is null)
        {
            return false;
        }

        var game = SimulationRunner.Default?.Game;
        if (this.IsDestroyed() || EntityView is null || game is null || game.IsDestroyed || !game.IsStarted
            || !FrameOf(game).Exists(EntityView.EntityRef))
        {
            instance.Destroy();
            return false;
        }

        try
        {
            if (instance.GetComponent<EntityViewContainerMonoComponent>() is { } container)
            {
                container.SetEntityView(EntityView);
            }
            else if (instance.GetComponent<EntityMainViewBase>() is { } view)
            {
                view.SetEntityView(EntityView);
            }
            else
            {
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                    "The visual '{0}' of {1} has neither a main view nor a view container.", instance.Name, id));
            }
        }
        catch
        {
            // A visual that could not bind would stand unparented where it was made, for the rest of the match.
            instance.Destroy();
            throw;
        }

        instance.Transform.SetParent(Transform, keepWorld: false);
        instance.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero,
            System.Numerics.Quaternion.Identity);
        return true;
    }

    /// <summary>
    /// Shows the visual of <paramref name="id"/>: one of that id waiting in its pool (<see cref="EntityVisual"/>) at
    /// once, else a new copy once it has loaded; either way bound as <see cref="TrySetupEntity"/> binds, kept for the
    /// pool, and then handed to <see cref="OnVisualShown"/>. A load that ends after the entity went is dropped.
    /// </summary>
    protected void ShowVisual(GameId id)
    {
        if (EntityVisual.TakeParked(id) is { } parked)
        {
            BindVisual(id, parked);
            return;
        }

        LoadVisual(id, _binding).Forget();
    }

    /// <summary>The visual <see cref="ShowVisual"/> asked for is bound and hangs under this object.</summary>
    protected virtual void OnVisualShown(EngineObject visual)
    {
    }

    /// <summary>What the template builder does in place of the editor: the entity view from the own object when
    /// it is not set, then the subclass's own checks.</summary>
    public void ValidateSettings()
    {
        EntityView ??= EngineObject.GetComponent<EntityView>();
        OnEditorValidate();
    }

    public virtual void OnEditorValidate()
    {
    }

    /// <summary>Called once when the component is created, after the notifications are hooked.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>The kit bound the view to its entity (once, with the game): the entity's visual is loaded here.</summary>
    protected virtual void OnEntityInstantiated(SimulationGame game)
    {
    }

    /// <summary>The entity is gone; the view object is removed right after.</summary>
    protected virtual void OnEntityDestroyed(SimulationGame game)
    {
    }

    // Hooked on creation, so these run before any listener a visual adds in its OnInit.
    protected override void Awake()
    {
        EntityView ??= EngineObject.GetComponent<EntityView>();
        BoundView.OnEntityInstantiated.AddListener(HandleEntityInstantiated);
        BoundView.OnEntityDestroyed.AddListener(HandleEntityDestroyed);
        OnAwake();
    }

    /// <summary>The frame this view follows: verified or predicted, by its bind behaviour.</summary>
    protected FrameBase FrameOf(SimulationGame game) =>
        BoundView.BindBehaviour == EntityViewBindBehaviour.Verified ? game.VerifiedFrame : game.PredictedFrame;

    /// <summary>The kit's entity view, which every entity template carries.</summary>
    protected EntityView BoundView => EntityView
        ?? throw new InvalidOperationException($"The entity '{Name}' has no EntityView on its object.");

    private void HandleEntityInstantiated(SimulationGame game)
    {
        _binding++;
        OnEntityInstantiated(game);
    }

    private void HandleEntityDestroyed(SimulationGame game)
    {
        _binding++;
        OnEntityDestroyed(game);
    }

    private async Task LoadVisual(GameId id, int binding)
    {
        var instance = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(id,
            loadAsynchronously: true, instantiate: true);
        if (instance is null)
        {
            return;
        }

        if (binding != _binding)
        {
            instance.Destroy();
            return;
        }

        BindVisual(id, instance);
    }

    // Recorded for its pool before it is first bound, while it is as it was made.
    private void BindVisual(GameId id, EngineObject visual)
    {
        var pooled = EntityVisual.Of(visual, id);
        if (TrySetupEntity(id, visual))
        {
            pooled.Bound(BoundView);
            OnVisualShown(visual);
        }
    }
}
