using System.Numerics;
using Corvane.Game.Utils;
using Platform.SimView;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>The visual of a damaging area: sized to the area, and left to fade out on its own for a while after the
/// area has ended.</summary>
public sealed class HazardViewMonoComponent : EntityMainViewBase
{
    private float _gracefulFinishDuration = 4;
    private bool _doNotScaleView;

    /// <summary>Setting: how long the visual stays after its hazard ended, in seconds.</summary>
    public float GracefulFinishDuration
    {
        get => _gracefulFinishDuration;
        set => _gracefulFinishDuration = value;
    }

    /// <summary>Setting: keep the template's own size whatever the area's radius.</summary>
    public bool DoNotScaleView
    {
        get => _doNotScaleView;
        set => _doNotScaleView = value;
    }

    /// <summary>Scales the visual uniformly to <paramref name="radius"/> (the caller passes the diameter).</summary>
    public void SetRadius(float radius)
    {
        if (!_doNotScaleView)
        {
            Transform.LocalScale = new Vector3(radius, radius, radius);
        }
    }

    public void HandleOnEntityDestroyed(SimulationGame game)
    {
        Transform.SetParent(null, keepWorld: true);
        this.LateCall(_gracefulFinishDuration, () => EngineObject.Destroy());
    }

    protected override void OnInit() => EntityView!.OnEntityDestroyed.AddListener(HandleOnEntityDestroyed);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EntityView?.OnEntityDestroyed.RemoveListener(HandleOnEntityDestroyed);
    }
}
