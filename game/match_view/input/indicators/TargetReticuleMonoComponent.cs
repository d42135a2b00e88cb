using System.Numerics;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>
/// The reticule on the enemy the local player's character targets: it rides on that enemy's view while the target
/// holds, and hides when the target is cleared, has no view, or dies.
/// </summary>
public sealed class TargetReticuleMonoComponent : Component
{
    [NotCloned]
    private EntityRef _target = EntityRef.None;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>The entity the reticule last attached to.</summary>
    public EntityRef Target => _target;

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        EngineObject.SetActive(false);
        SimulationEvents.Subscribe<EventOnLocalPlayerTargetChanged>(this, OnTargetChanged);
        SimulationEvents.Subscribe<EventOnEnemyDead>(this, OnEnemyDead);
    }

    private void OnTargetChanged(EventOnLocalPlayerTargetChanged e)
    {
        if (e.Target != EntityRef.None && _services!.EntityViewUpdaterService.TryGetView(e.Target, out var view))
        {
            Attach(view);
        }
        else
        {
            Detach();
        }
    }

    private void OnEnemyDead(EventOnEnemyDead e)
    {
        if (e.Entity == _target)
        {
            Detach();
        }
    }

    private void Attach(EntityView view)
    {
        _target = view.EntityRef;
        EngineObject.SetActive(true);
        var anchor = view.Transform.ChildCount > 0 ? view.Transform.GetChild(0) : view.Transform;
        Transform.SetParent(anchor, keepWorld: false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform.LocalScale = Vector3.One;
    }

    private void Detach()
    {
        Transform.SetParent(null, keepWorld: true);
        EngineObject.SetActive(false);
    }
}
