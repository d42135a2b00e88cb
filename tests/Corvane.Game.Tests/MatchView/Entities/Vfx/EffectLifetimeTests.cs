/*
 * Checks that pooled effects end by themselves after half a second, whatever sets that time: a
 * fixed field, a particle lifetime, a clip's length or a timer started by the caller. AddPool
 * registers the chosen kind under one shared id, so the test body is the same for the four cases.
 */
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.Engine.Particles;

namespace Corvane.Game.Tests.MatchView.Entities.Vfx;

public sealed class EffectLifetimeTests
{
    [Theory]
    [InlineData("timed")]
    [InlineData("particles")]
    [InlineData("clip")]
    [InlineData("caller's time")]
    public void An_effect_goes_back_to_its_pool_after_its_own_time_on_every_spawn(string kind)
    {
        using var rig = new EntityRig();
        AddPool(rig, kind);

        // The second round shows that the time starts afresh on a later spawn and is not used up
        // by the first.
        for (var use = 0; use < 2; use++)
        {
            // The cast gives null for an effect of another type, which then has to rely on its own
            // duration.
            var vfx = rig.Vfx.Spawn(VfxId.ImpactBullet);
            (vfx as MutableTimeVfxMonoComponent)?.StartDespawnTimer(0.5f);
            // Still active after 13 steps and gone after 16, so half a second must end between
            // them; at 30 steps a second that is step 15.
            rig.Steps(13);
            Assert.True(vfx.EngineObject.ActiveSelf, kind);
            rig.Steps(3);
            Assert.False(vfx.EngineObject.ActiveSelf, kind);
            Assert.Same(rig.Vfx.Container, vfx.Transform.Parent);
        }
    }

    private static void AddPool(EntityRig rig, string kind)
    {
        switch (kind)
        {
            case "timed":
                rig.AddVfx<TimedVfxMonoComponent>(VfxId.ImpactBullet, v => v.ActiveTime = 0.5f);
                break;
            case "particles":
                rig.AddVfx<ParticleVfxMonoComponent>(VfxId.ImpactBullet, v =>
                {
                    // The particle system is added before ValidateSettings runs, so the component
                    // can find it.
                    v.EngineObject.AddComponent<ParticleSystem>().StartLifetime = 0.5f;
                    v.ValidateSettings();
                });
                break;
            case "clip":
                rig.AddVfx<AnimationVfxMonoComponent>(VfxId.ImpactBullet, v =>
                {
                    v.EngineObject.AddComponent<Animation>().Clip = new AnimationClip("burst", 0.5f);
                    v.ValidateSettings();
                });
                break;
            // Takes "caller's time" and sets no duration, as the test starts the timer itself.
            default:
                rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.ImpactBullet);
                break;
        }
    }
}
