using System.Collections;
using Platform.Engine;
using Platform.Engine.Routines;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>The ring over a collectable that fills during the local player's timed pick-up; it goes when the
/// pick-up completes (full) or stops.</summary>
public sealed class CollectableIndicatorVfxMonoComponent : VfxMonoComponent
{
    private ProgressRingMonoComponent? _progressIndicator;
    private EntityRef _entity;
    private Routine? _progressRoutine;

    /// <summary>Setting: the ring that shows the pick-up's progress.</summary>
    public ProgressRingMonoComponent? ProgressIndicator
    {
        get => _progressIndicator;
        set => _progressIndicator = value;
    }

    public void Init(EntityRef entity, float totalCollectionTime)
    {
        StopProgress();
        _entity = entity;
        _progressRoutine = StartRoutine(Progress(totalCollectionTime));
    }

    // Once for the ring's life: a pooled ring shows one pick-up after another, and hears nothing while it waits.
    protected override void Awake()
    {
        SimulationEvents.Subscribe<EventOnLocalStoppedCollecting>(this, OnStoppedCollecting,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnCollectableCollected>(this, OnCollected, onlyIfActiveAndEnabled: true);
    }

    protected override void OnSpawned() => SetFill(0);

    protected override void OnDespawned()
    {
        StopProgress();
        _entity = EntityRef.None;
    }

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private IEnumerator Progress(float total)
    {
        var clock = Engine.Current.Clock;
        var start = clock.Time;
        while (clock.Time < start + total)
        {
            SetFill((clock.Time - start) / total);
            yield return null;
        }

        SetFill(1);
        _progressRoutine = null;
    }

    private void StopProgress()
    {
        if (_progressRoutine is not null)
        {
            StopRoutine(_progressRoutine);
            _progressRoutine = null;
        }
    }

    private void OnStoppedCollecting(EventOnLocalStoppedCollecting evnt)
    {
        if (evnt.CollectableEntity == _entity)
        {
            Despawn();
        }
    }

    private void OnCollected(EventOnCollectableCollected evnt)
    {
        if (evnt.CollectableEntity == _entity)
        {
            SetFill(1);
            Despawn();
        }
    }

    private void SetFill(float amount)
    {
        if (_progressIndicator != null)
        {
            _progressIndicator.FillAmount = amount;
        }
    }
}
