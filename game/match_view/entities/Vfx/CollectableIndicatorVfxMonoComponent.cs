using Platform.Engine;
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
    private float _start;
    private float _total;
    private bool _filling;

    /// <summary>Setting: the ring that shows the pick-up's progress.</summary>
    public ProgressRingMonoComponent? ProgressIndicator
    {
        get => _progressIndicator;
        set => _progressIndicator = value;
    }

    /// <summary>Shows the pick-up of <paramref name="entity"/> from now, full after
    /// <paramref name="totalCollectionTime"/> seconds of game time.</summary>
    public void Init(EntityRef entity, float totalCollectionTime)
    {
        _entity = entity;
        _start = Engine.Current.Clock.Time;
        _total = totalCollectionTime;
        _filling = true;
        Fill();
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
        _filling = false;
        _entity = EntityRef.None;
    }

    // Each frame rather than a routine per pick-up, which a pooled ring would make anew every time.
    protected override void Update()
    {
        if (_filling)
        {
            Fill();
        }
    }

    protected override void OnDestroy() => SimulationEvents.UnsubscribeListener(this);

    private void Fill()
    {
        var time = Engine.Current.Clock.Time;
        if (time < _start + _total)
        {
            SetFill((time - _start) / _total);
            return;
        }

        SetFill(1);
        _filling = false;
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
