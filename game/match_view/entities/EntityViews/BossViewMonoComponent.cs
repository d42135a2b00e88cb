using Corvane.Game.Ids;
using Corvane.Game.Utils;
using Platform.Engine.Rendering;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>The main view of a boss model: an enemy that can turn furious (a rage glow, no hit reactions) and whose
/// animations call two sound hooks.</summary>
public sealed class BossViewMonoComponent : EnemyViewMonoComponent
{
    private static readonly int _rageProperty = Material.PropertyToId(ModelShading.Rage);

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
        this.LateCall(evnt.Duration.ToFloat(), () =>
        {
            // A boss gone meanwhile had its model reset (a pooled one may show another boss by now).
            if (!IsLive)
            {
                return;
            }

            RenderersContainer?.SetMaterialPropertyValue(_rageProperty, 0);
            AnimatorWrapper.SetBool(Bools.Furious, false);
        });
    }
}
