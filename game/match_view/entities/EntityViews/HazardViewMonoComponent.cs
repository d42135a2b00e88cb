using System.Numerics;
using Platform.Engine.Objects;
using Platform.SimView;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>The visual of a damaging area: sized to the area, and left to fade out on its own for a while after the
/// area has ended.</summary>
public sealed class HazardViewMonoComponent : EntityMainViewBase
{
    private float _gracefulFinishDuration = 4;
    private bool _doNotScaleView;

    [NotCloned]
    private Action<SimulationGame>? _onEntityDestroyed;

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

    /// <summary>The area has ended: the visual stays where it is for <see cref="GracefulFinishDuration"/>, then goes.</summary>
    public void HandleOnEntityDestroyed(SimulationGame game)
    {
        RemoveEntityListener();
        Transform.SetParent(null, keepWorld: true);
        RemoveAfter(_gracefulFinishDuration);
    }

    protected override void OnInit() =>
        EntityView!.OnEntityDestroyed.AddListener(_onEntityDestroyed ??= HandleOnEntityDestroyed);

    protected override void OnReleased()
    {
        RemoveEntityListener();
        base.OnReleased();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        RemoveEntityListener();
    }

    private void RemoveEntityListener()
    {
        if (_onEntityDestroyed is not null)
        {
            EntityView?.OnEntityDestroyed.RemoveListener(_onEntityDestroyed);
        }
    }
}
