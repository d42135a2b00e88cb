using Corvane.Game.Ids;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>The main view of a boss model: an enemy that can turn furious (a rage glow, no hit reactions) and whose
/// animations call two sound hooks.</summary>
public sealed class BossViewMonoComponent : EnemyViewMonoComponent
{
    private static readonly int _rageProperty = Material.PropertyToId(ModelShading.Rage);

    // When the soonest end of this use's furies is due, in real time: a timer set for an earlier boss can fire
    // while the pooled model shows the next one, and it ends the fury only if this use's is due by then.
    private float _furyEndDue = float.PositiveInfinity;

    /// <summary>Called by the boss's spawn animation.</summary>
    public void PlayBossSpawnSfx2d() => Services.AudioFxService.PlayClip2D(AudioId.BossSpawnSfxLaugh);

    /// <summary>Called by the boss's special animation.</summary>
    public void PlayBossSpecial3d() => Services.AudioFxService.PlayClip3D(AudioId.BossSpawnSfxLaugh, Transform.Position);

    protected override void OnAwake()
    {
        base.OnAwake();
        SimulationEvents.Subscribe<EventOnBossFurious>(this, OnBossFurious, onlyIfActiveAndEnabled: true);
    }

    protected override void OnHealthChanged(EventOnHealthChanged evnt)
    {
        if (!AnimatorWrapper.GetBool(Bools.Furious))
        {
            base.OnHealthChanged(evnt);
        }
    }

    protected override void OnPlayEnemyDead() => AnimatorWrapper.SetBool(Bools.Furious, false);

    private void OnBossFurious(EventOnBossFurious evnt)
    {
        if (!IsMine(evnt.Entity))
        {
            return;
        }

        AnimatorWrapper.SetBool(Bools.Furious, true);
        RenderersContainer?.SetMaterialPropertyValue(_rageProperty, 1);
        var engine = Engine.Current;
        var milliseconds = (int)(evnt.Duration.ToFloat() * 1000);
        _furyEndDue = MathF.Min(_furyEndDue, engine.Clock.RealTime + (milliseconds / 1000f));
        engine.Tasks.After(milliseconds, static view => ((BossViewMonoComponent)view).EndFuryIfDue(), this);
    }

    protected override void OnReleased()
    {
        _furyEndDue = float.PositiveInfinity;
        base.OnReleased();
    }

    // A boss gone meanwhile had its model reset.
    private void EndFuryIfDue()
    {
        if (this.IsDestroyed() || !IsLive || Engine.Current.Clock.RealTime < _furyEndDue)
        {
            return;
        }

        RenderersContainer?.SetMaterialPropertyValue(_rageProperty, 0);
        AnimatorWrapper.SetBool(Bools.Furious, false);
    }
}
