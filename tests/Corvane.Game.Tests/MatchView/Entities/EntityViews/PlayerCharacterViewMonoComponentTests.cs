/*
 * Checks what a player's model animates, sounds and shows in answer to movement, input and
 * simulation events. PlayerSetup supplies the rig and the character. A test first adds its
 * scripted moves, input and events, then calls Start and runs to the tick of interest, where it
 * reads the animator, the active effects or the played sounds. Timed effects are checked around 30
 * steps for each unit of duration.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Animations;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.EntityViews;

public sealed class PlayerCharacterViewMonoComponentTests
{
    private static readonly FPVector3 StandAt = new(2, 0, 2);

    [Fact]
    public void A_still_model_stands_and_one_sliding_sideways_walks_sideways()
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3, position: StandAt);
        // Moves the player 1/30 of a unit along X in each tick from 20 to 39, about one unit a
        // second. The check at tick 15 falls before the slide and the one at tick 30 inside it.
        for (var tick = 20; tick < 40; tick++)
        {
            rig.Script.At(tick, frame =>
            {
                var transform = frame.Get<Transform3D>(rig.Entities["player"]);
                transform.Position += new FPVector3(FP.One / 30, 0, 0);
                frame.Set(rig.Entities["player"], transform);
            });
        }

        rig.Start();
        rig.RunTo(15);
        var animator = rig.VisualOf<PlayerCharacterViewMonoComponent>("player").Animator!;
        Assert.Equal((false, 0f, 0f), (animator.GetBool("move"), animator.GetFloat("DirX"), animator.GetFloat("DirY")));

        rig.RunTo(30);

        Assert.True(animator.GetBool("move"));
        // Only the size of the sideways value is checked, not its sign, and both values are
        // compared to two decimals because they are derived from motion.
        Assert.Equal(1, MathF.Abs(animator.GetFloat("DirX")), 2);
        Assert.Equal(0, animator.GetFloat("DirY"), 2);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_model_aims_as_the_verified_input_says(bool shoot, bool aimStick, bool aims)
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3);
        var input = new Sim.Input { HasShootInput = shoot };
        // The direction is set only for the stick row; in the other rows it keeps its default, so
        // HasShootInput alone decides.
        if (aimStick)
        {
            input.AimingDirection = new FPVector2(1, 0);
        }

        rig.Input = input;
        rig.Start();
        rig.RunTo(12);

        Assert.Equal(aims, rig.VisualOf<PlayerCharacterViewMonoComponent>("player").Animator!.GetBool("aim"));
    }

    [Fact]
    public void A_fallen_player_gets_its_revive_ring_lies_down_shows_its_flare_and_gets_up_when_revived()
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3, position: StandAt);
        rig.Raise<EventOnPlayerRevivingBegin>(9, (e, _) => e.EntityReviving = rig.Entities["player"]);
        rig.Raise<EventOnPlayerDead>(10, (e, _) => e.Entity = rig.Entities["player"]);
        rig.Raise<EventOnPlayerRevived>(20, (e, _) => e.Entity = rig.Entities["player"]);
        rig.Start();
        rig.RunTo(9);
        var view = rig.VisualOf<PlayerCharacterViewMonoComponent>("player");
        var animator = view.Animator!;
        Assert.True(animator.GetBool("pickup"));
        // Both flags are now on, "pickup" through the event at tick 9 and "stun" by hand, so the
        // asserts after the death at tick 10 show that it clears them.
        animator.SetBool("stun", true);

        rig.RunTo(10);
        var ring = Assert.Single(rig.Vfx.Active<ReviveIndicatorVfxMonoComponent>(VfxId.ReviveIndicator));
        Assert.Equal(StandAt.ToVector3() + new Vector3(0, 0.1f, 0), ring.Transform.Position);
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("die")));
        Assert.False(animator.GetBool("stun") || animator.GetBool("pickup"));
        // The test makes this call itself, since the flare belongs to the end of the death and not
        // to the death event; the ring is already there before it.
        view.OnDeathComplete();
        var flare = Assert.Single(rig.Vfx.Active<FlareVfxMonoComponent>(VfxId.ReviveFlare));
        Assert.Equal(StandAt.ToVector3() + PlayerSetup.FlareOffset, flare.Transform.Position);

        rig.RunTo(20);
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("revive")));
        Assert.Empty(rig.Vfx.Active<FlareVfxMonoComponent>(VfxId.ReviveFlare));
        Assert.Empty(rig.Vfx.Active<ReviveIndicatorVfxMonoComponent>(VfxId.ReviveIndicator));
    }

    [Fact]
    public void A_player_who_leaves_dissolves_away_from_its_entity_and_victory_cheers_every_model()
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3, position: StandAt);
        // The victory event names no entity, so the model has to react without being addressed.
        rig.Raise<EventOnGameVictory>(9, static (_, _) => { });
        rig.Raise<EventOnPlayerLeft>(10, (e, _) => e.Entity = rig.Entities["player"]);
        rig.Start();
        rig.RunTo(9);
        var view = rig.VisualOf<PlayerCharacterViewMonoComponent>("player");
        Assert.True(view.Animator!.IsTriggerSet(Animator.StringToHash("victory")));

        rig.RunTo(10);
        // The model is detached by the tick in which the player leaves, and then has 120 steps to
        // dissolve and be removed.
        Assert.Null(view.Transform.Parent);
        rig.Steps(30 * 4);
        // The local still holds its reference, so this passes because the engine's equality
        // reports a removed component as null; a plain reference check would not.
        Assert.True(view == null);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_shot_from_an_emptied_weapon_clicks(bool emptied, bool clicks)
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3, weapon: new Weapon { Emptied = emptied });
        rig.Raise<EventOnPlayerShoot>(10, (e, _) => e.Entity = rig.Entities["player"]);
        rig.Start();
        rig.RunTo(11);

        Assert.Equal(clicks, rig.Audio.Played3D.Any(p => p.Id == AudioId.GeneralTap));
    }

    [Theory]
    [InlineData(ConsumableType.Health, true, true)]
    [InlineData(ConsumableType.Health, false, false)]
    [InlineData(ConsumableType.Rage, true, false)]
    public void A_health_pick_up_heals_only_the_model_of_who_picked_it(ConsumableType type, bool mine, bool heals)
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3);
        rig.Raise<EventOnConsumablePicked>(10, (e, _) =>
        {
            // The row with mine set to false gives the pick-up to nobody, so the model must ignore
            // it even though the type is Health. The Rage row has the right player but a type that
            // doesn't heal.
            e.PlayerEntity = mine ? rig.Entities["player"] : EntityRef.None;
            e.Consumable = new Consumable { ConsumableType = type };
        });
        rig.Start();
        rig.RunTo(11);

        var heal = rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.StatusFxHeal);
        Assert.Equal(heals, heal.Count == 1);
        Assert.All(heal, h => Assert.Same(rig.VisualOf<PlayerCharacterViewMonoComponent>("player").Transform, h.Transform.Parent));
    }

    [Fact]
    public void A_shielded_charge_wears_the_shield_for_the_charge()
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3);
        rig.Raise<EventOnShieldedChargeUsed>(10, (e, _) => (e.Attacker, e.ChargeDuration) = (rig.Entities["player"], 1));
        rig.Start();
        rig.RunTo(10);

        var shield = Assert.Single(rig.Vfx.Active<MutableTimeVfxMonoComponent>(VfxId.EnergyShield));
        Assert.Same(rig.VisualOf<PlayerCharacterViewMonoComponent>("player").Transform, shield.Transform.Parent);
        // A charge duration of 1 ends near step 30, so 32 steps lie just past it.
        rig.Steps(32);
        Assert.False(shield.EngineObject.ActiveSelf);
    }

    [Fact]
    public void An_airstrike_marks_its_target()
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3);
        rig.Raise<EventOnAirstrikeUsed>(10, (e, _) =>
        {
            e.TargetPosition = new FPVector3(6, 0, 6);
            e.ProjectileData = new ProjectileData { Attacker = rig.Entities["player"], SplashRadius = 1 };
        });
        rig.Start();
        rig.RunTo(10);

        var marker = Assert.Single(rig.Vfx.Active<AirstrikeReticuleVfxMonoComponent>(VfxId.SpecialReticule));
        // A splash radius of 1 gives a diameter of 2 across X and Z, while the height stays 1.
        Assert.Equal((new Vector3(6, 0, 6), new Vector3(2, 1, 2)), (marker.Transform.Position, marker.Transform.LocalScale));
    }

    /// <summary>
    /// launchIn is added to the frame's time when the event is filled in. With 1 the launch lies
    /// ahead and the grenade is shown; with -1 it lies in the past, and neither the arc nor the
    /// impact may appear.
    /// </summary>
    [Theory]
    [InlineData("stun", 1, true)]
    [InlineData("aggro", 1, true)]
    [InlineData("stun", -1, false)]
    public void A_grenade_flies_its_arc_and_lands_with_its_impact_half_a_unit_under_the_target(string grenade, int launchIn,
        bool shown)
    {
        using var rig = PlayerSetup.Rig();
        PlayerSetup.SpawnCharacter(rig, 3);
        // The impact is expected half a unit below this height of 1, thus at 1 - 0.5 = 0.5.
        var target = new FPVector3(4, 1, 0);
        if (grenade == "stun")
        {
            rig.Raise<EventOnStunGrenadeUsed>(10, (e, frame) =>
            {
                e.TargetPosition = target;
                e.ProjectileData = new ProjectileData { Attacker = rig.Entities["player"], LaunchTime = frame.Time + launchIn };
            });
        }
        else
        {
            rig.Raise<EventOnAggroBeaconGrenadeUsed>(10, (e, frame) =>
                (e.TargetPosition, e.Attacker, e.LaunchTime) = (target, rig.Entities["player"], frame.Time + launchIn));
        }

        rig.Start();
        rig.RunTo(10);
        // The two grenades use different effects but share timing and landing, so one set of
        // asserts serves both.
        var (arcId, impactId) = grenade == "stun"
            ? (VfxId.GrenadeStunParabolic, VfxId.ImpactGrenadeStun)
            : (VfxId.AggroBeaconParabolic, VfxId.DustCloudSmall);
        Assert.Equal(shown, rig.Vfx.Active<ParabolicVfxMonoComponent>(arcId).Count == 1);
        // These 28 steps end just short of the flight time of 1, and the 4 below bring the total
        // just past it, so the impact must come between the two checks.
        rig.Steps(28);
        Assert.Empty(rig.Vfx.Active<MutableTimeVfxMonoComponent>(impactId));

        rig.Steps(4);

        var impacts = rig.Vfx.Active<MutableTimeVfxMonoComponent>(impactId);
        Assert.Equal(shown ? [new Vector3(4, 0.5f, 0)] : [], impacts.Select(i => i.Transform.Position));
    }
}
