using Corvane.Game.Ids;
using Corvane.Game.Utils;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>The main view of a boss model: an enemy that can turn furious (a rage glow, no hit reactions) and whose
/// animations call two sound hooks.</summary>
public sealed class BossViewMonoComponent : EnemyViewMonoComponent
{
    private static readonly int _rageProperty = Material.PropertyToId(ModelShading.Rage);

    // The ends of this use's furies: one set for an earlier boss leaves the next one's fury alone.
    private UseTimer _furyEnd;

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
        _furyEnd.After((int)(evnt.Duration.ToFloat() * 1000),
            static view => ((BossViewMonoComponent)view).EndFuryIfDue(), this);
    }

    protected override void OnReleased()
    {
        _furyEnd.Clear();
        base.OnReleased();
    }

    // A boss gone meanwhile had its model reset.
    private void EndFuryIfDue()
    {
        if (this.IsDestroyed() || !IsLive || !_furyEnd.IsDue)
        {
            return;
        }

        RenderersContainer?.SetMaterialPropertyValue(_rageProperty, 0);
        AnimatorWrapper.SetBool(Bools.Furious, false);
    }
}
