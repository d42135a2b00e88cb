/*
 * Checks how far a laser sight's line and end effect reach, and how the beam sways when aiming
 * starts. Rig hangs the beam under a sway anchor below the model's root and adds an animator whose
 * "aim" flag switches between an idle and an aiming state. Tests flip that flag through SetAim,
 * step the rig so that the change takes effect, and read the line's second point, the end effect
 * and the anchor's rotation. The range comes from the enemy itself or, for a player, from the
 * config of its weapon.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class LaserSightViewMonoComponentTests
{
    /// <summary>
    /// The line's first point in the beam's local space, and also where its second point and the
    /// end effect rest after aiming stops.
    /// </summary>
    private static readonly Vector3 SpawnPosition = new(0, 0, 0.15f);

    /// <summary>
    /// The enemy's range is 10. A wall at 4 stops both the line and the end effect there. With no
    /// wall within 10, the line runs to the full range, while the end effect goes to the beam's
    /// origin and not to the far end.
    /// </summary>
    public static TheoryData<string, float?, Vector3, Vector3> Reaches => new()
    {
        { "nothing in range", null, new Vector3(0, 0, 10), Vector3.Zero },
        { "wall at 4", 4, new Vector3(0, 0, 4), new Vector3(0, 0, 4) },
        { "wall beyond range", 12, new Vector3(0, 0, 10), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void While_aiming_the_laser_reaches_the_shot_s_range_or_the_first_wall(string _, float? wallAt, Vector3 linePoint,
        Vector3 endAt)
    {
        using var rig = Rig(enemy: true);
        if (wallAt is { } z)
        {
            var wall = new EngineObject("Wall").AddComponent<BoxCollider>();
            // The collider is one unit deep and centred on its object, so the centre goes half a
            // unit further: for a wall at 4 it sits at 4.5 and the near face at 4.
            wall.Transform.Position = new Vector3(0, 0, z + 0.5f);
        }

        rig.RunTo(10);
        var laser = rig.VisualOf<LaserSightViewMonoComponent>("sniper");
        SetAim(laser, true);
        rig.Steps(2);

        Assert.True(laser.Aiming);
        Assert.Equal(linePoint, laser.LineRenderer!.GetPosition(1));
        Assert.Equal(endAt, End(rig).Transform.LocalPosition);
        Assert.Same(laser.LaserScopeBeam!.Transform, End(rig).Transform.Parent);
    }

    [Fact]
    public void Each_aim_sways_the_laser_for_a_moment_and_leaving_it_puts_the_laser_back_at_its_start()
    {
        using var rig = Rig(enemy: true);
        rig.RunTo(10);
        var laser = rig.VisualOf<LaserSightViewMonoComponent>("sniper");
        var anchor = laser.LaserBeamAnchor!;
        Assert.Equal(SpawnPosition, End(rig).Transform.LocalPosition);

        SetAim(laser, true);
        var yaws = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            yaws.Add(EulerAngles.Yaw(anchor.LocalRotation));
        }

        // The sway must exceed 1 degree at some step yet stay within 5 at each one; the extra 0.01
        // allows for rounding.
        Assert.Contains(yaws, y => MathF.Abs(Signed(y)) > 1);
        Assert.All(yaws, y => Assert.InRange(Signed(y), -5.01f, 5.01f));
        // After 40 steps in all, the sway is over and the anchor is back at its start, although
        // aiming goes on.
        rig.Steps(10);
        Assert.Equal(Quaternion.Identity, anchor.LocalRotation);

        SetAim(laser, false);
        rig.Steps(2);
        Assert.False(laser.Aiming);
        Assert.Equal(SpawnPosition, laser.LineRenderer!.GetPosition(1));
        Assert.Equal(SpawnPosition, End(rig).Transform.LocalPosition);

        SetAim(laser, true);
        rig.Steps(3);
        Assert.NotEqual(Quaternion.Identity, anchor.LocalRotation);
    }

    [Fact]
    public void A_player_s_laser_reaches_its_weapon_s_range()
    {
        using var rig = Rig(enemy: false);
        // The range is found under the weapon's id, so this id must match the weapon that Rig
        // gives the player.
        rig.Configs.AddConfigs(static c => (int)c.Id, [new SimWeaponConfig { Id = GameId.AK47, ProjectileRange = 7 }]);
        rig.RunTo(10);
        var laser = rig.VisualOf<LaserSightViewMonoComponent>("sniper");
        SetAim(laser, true);
        rig.Steps(2);

        Assert.Equal(new Vector3(0, 0, 7), laser.LineRenderer!.GetPosition(1));
    }

    /// <summary>
    /// Maps a yaw above 180 to its negative equivalent, so that a small turn either way compares as
    /// small: 358 becomes -2, while 3 stays 3.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private static MutableTimeVfxMonoComponent End(EntityRig rig) =>
        Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.LaserScopeBeamEnd));

    private static void SetAim(LaserSightViewMonoComponent laser, bool aim) => laser.Animator!.SetBool("aim", aim);

    private static EntityRig Rig(bool enemy)
    {
        var rig = new EntityRig();
        rig.AddVfx<MutableTimeVfxMonoComponent>(VfxId.LaserScopeBeamEnd);
        rig.AddVisual(GameId.DumbAi, () =>
        {
            var root = new EngineObject("Sniper");
            var anchor = new EngineObject("Sway");
            anchor.Transform.SetParent(root.Transform);
            var beam = new EngineObject("Laser");
            beam.Transform.SetParent(anchor.Transform);
            var line = beam.AddComponent<LineRenderer>();
            // The points are local to the beam, so the expected positions hold however the anchor
            // above it sways.
            line.UseWorldSpace = false;
            line.PositionCount = 2;
            line.SetPosition(0, SpawnPosition);
            var controller = new AnimatorController("Sniper").AddBool("aim");
            var idle = controller.BaseLayer.AddState("idle");
            var aiming = controller.BaseLayer.AddState(AvatarViewBase.States.Aim.Key)
                .AddBehaviour<StateMachineCustomBehaviour>();
            // No condition but the flag and no blend time, so the two or three steps that the
            // tests take after SetAim are enough.
            idle.AddTransition(aiming).AddCondition(AnimatorConditionMode.If, 0, "aim").Duration = 0;
            aiming.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0, "aim").Duration = 0;
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            var laser = root.AddComponent<LaserSightViewMonoComponent>();
            (laser.LaserScopeBeam, laser.LineRenderer, laser.Animator, laser.LaserBeamAnchor) =
                (beam, line, animator, anchor.Transform);
            root.AddComponent<EntityViewContainerMonoComponent>().ValidateSettings();
            return root;
        });
        rig.Spawn(1, "sniper", rig.AddEntityTemplate<VisualEntity>(configure: e => e.Visual = GameId.DumbAi),
            (frame, entity) =>
            {
                if (enemy)
                {
                    frame.Add(entity, new Enemy { ProjectileRange = 10 });
                }
                else
                {
                    frame.Add(entity, new PlayerCharacter { Weapon = new Weapon { GameId = GameId.AK47 } });
                }
            });
        rig.Start();
        return rig;
    }
}
