using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.Vfx;

/// <summary>
/// The ring over a knocked-out player that fills while a team-mate revives them; it goes when the player is
/// revived (with the revive sound) or the player's view is destroyed (the player left, the match ended).
/// </summary>
public sealed class ReviveIndicatorVfxMonoComponent : VfxMonoComponent
{
    private ProgressRingMonoComponent? _progressIndicator;
    private EntityView? _entity;
    private IGameServices? _services;

    [NotCloned]
    private Action<SimulationGame>? _onEntityDestroyed;

    /// <summary>Setting: the ring that shows the revive's progress.</summary>
    public ProgressRingMonoComponent? ProgressIndicator
    {
        get => _progressIndicator;
        set => _progressIndicator = value;
    }

    public void Init(EntityView entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        _entity = entity;
        entity.OnEntityDestroyed.AddListener(_onEntityDestroyed ??= OnEntityDestroyed);
    }

    // Once for the ring's life: a pooled ring shows one knock-out after another, and hears nothing while it waits.
    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        SimulationEvents.Subscribe<EventOnPlayerReviveProgressChanged>(this, OnReviveProgressChanged,
            onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnPlayerRevived>(this, OnPlayerRevived, onlyIfActiveAndEnabled: true);
    }

    protected override void OnSpawned() => SetFill(0);

    protected override void OnDespawned()
    {
        RemoveEntityListener();
        // A ring waiting in its pool holds no player's view: the view may be destroyed long before the ring is reused.
        _entity = null;
    }

    protected override void OnDestroy()
    {
        RemoveEntityListener();
        SimulationEvents.UnsubscribeListener(this);
    }

    private void RemoveEntityListener()
    {
        if (_entity != null && _onEntityDestroyed is not null)
        {
            _entity.OnEntityDestroyed.RemoveListener(_onEntityDestroyed);
        }
    }

    private void OnReviveProgressChanged(EventOnPlayerReviveProgressChanged evnt)
    {
        if (_entity != null && evnt.Entity == _entity.EntityRef)
        {
            SetFill(evnt.ReviveProgress.ToFloat());
        }
    }

    private void OnPlayerRevived(EventOnPlayerRevived evnt)
    {
        if (_entity == null || evnt.Entity != _entity.EntityRef)
        {
            return;
        }

        _services!.AudioFxService.PlayClip3D(AudioId.PlayerRevived1, Transform.Position);
        Despawn();
    }

    private void OnEntityDestroyed(SimulationGame game) => Despawn();

    private void SetFill(float amount)
    {
        if (_progressIndicator != null)
        {
            _progressIndicator.FillAmount = amount;
        }
    }
}
