/*
 * Drives a player model's animator and effects from two sources. On every view update, walking is
 * worked out from how far the model's transform moved, and aiming from the player's verified
 * input. Everything else arrives as simulation events, subscribed in OnInit and dropped in
 * OnEntityGone; nearly every handler first compares the event's entity with EntityRef, since each
 * bound player view hears the events of the others too. Handlers then set animator parameters, or
 * spawn effects that are hung on the model or placed in the world.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The main view of a player character's model, local or remote: walking and aiming as the verified input says,
/// death, revive, reviving a friend and victory, the effects of the player's specials (grenade arcs, the airstrike
/// marker, the shield), the heal of a health pick-up, the revive ring and flare of a fallen player, the click of an
/// emptied weapon, and the dissolve of a player who left.
/// </summary>
public sealed class PlayerCharacterViewMonoComponent : AvatarViewBase
{
    /// <summary>
    /// Compared with a squared speed, which saves a square root: 0.25 means the model counts as
    /// walking above 0.5 units per second.
    /// </summary>
    private const float MoveSpeedSquared = 0.25f;
    private const float ReviveIndicatorHeight = 0.1f;
    private const float GrenadeLandingDrop = 0.5f;

    private Transform? _flareAnchor;

    /// <summary>
    /// Read from the verified frame at each binding and used to look up this player's input on
    /// every view update.
    /// </summary>
    [NotCloned]
    private PlayerRef _playerRef;

    /// <summary>
    /// World position at the previous view update; SetMovementParameters measures against it and
    /// must write it last.
    /// </summary>
    [NotCloned]
    private Vector3 _lastPosition;

    /// <summary>Setting: where the revive flare shows above the fallen model.</summary>
    public Transform? FlareAnchor
    {
        get => _flareAnchor;
        set => _flareAnchor = value;
    }

    /// <summary>Called by the death animation when it completes: the flare over the fallen player.</summary>
    public void OnDeathComplete()
    {
        // The cast requires the effect registered under this id to be a FlareVfxMonoComponent; any
        // other kind throws here.
        var flare = (FlareVfxMonoComponent)Services.VfxService.Spawn(VfxId.ReviveFlare);
        flare.Init(EntityRef);
        // Without an anchor the flare shows at the model's own position.
        flare.Transform.Position = (_flareAnchor ?? Transform).Position;
    }

    // Its own events are heard from each binding to the entity's end.
    protected override void OnEntityGone() => SimulationEvents.UnsubscribeListener(this);

    protected override void OnInit()
    {
        base.OnInit();
        _playerRef = SimulationRunner.Default!.Game.VerifiedFrame.Get<PlayerCharacter>(EntityRef).Player;
        SimulationEvents.Subscribe<EventOnPlayerShoot>(this, OnPlayerShoot);
        SimulationEvents.Subscribe<EventOnAirstrikeUsed>(this, OnAirstrikeUsed);
        SimulationEvents.Subscribe<EventOnPlayerDead>(this, OnPlayerDead);
        SimulationEvents.Subscribe<EventOnPlayerRevived>(this, OnPlayerRevived);
        SimulationEvents.Subscribe<EventOnConsumablePicked>(this, OnConsumablePicked);
        SimulationEvents.Subscribe<EventOnStunGrenadeUsed>(this, OnStunGrenadeUsed);
        SimulationEvents.Subscribe<EventOnPlayerRevivingBegin>(this, OnPlayerRevivingBegin);
        SimulationEvents.Subscribe<EventOnPlayerRevivingStop>(this, OnPlayerRevivingStop);
        SimulationEvents.Subscribe<EventOnPlayerLeft>(this, OnPlayerLeft);
        SimulationEvents.Subscribe<EventOnAggroBeaconGrenadeUsed>(this, OnAggroBeaconGrenadeUsed);
        SimulationEvents.Subscribe<EventOnShieldedChargeUsed>(this, OnShieldedChargeUsed);
        SimulationEvents.Subscribe<EventOnBossAggroLeaderChanged>(this, OnBossAggroLeaderChanged);
        SimulationEvents.Subscribe<EventOnGameVictory>(this, OnGameVictory);
    }

    protected override void HandleUpdateView(CallbackUpdateView callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        SetMovementParameters();
        var input = ((Frame)callback.Game.VerifiedFrame).ReadPlayerInput(_playerRef);
        // Holding the shoot input aims even with no direction given, and so does any non-zero
        // direction without it. Verified input serves local and remote players alike.
        AnimatorWrapper.SetBool(Bools.Aim, input.HasShootInput.IsDown || input.AimingDirection.SqrMagnitude > FP.Zero);
    }

    /// <summary>
    /// Speed comes from displacement, not input, so a model pushed or moved by anything else also
    /// walks. With a delta of 0.02 s, a step of 0.1 gives speed 5, squared 25, and walks; a step of
    /// 0.005 gives 0.25, squared 0.0625, and stands.
    /// </summary>
    private void SetMovementParameters()
    {
        var position = Transform.Position;
        var deltaTime = Engine.Current.Clock.DeltaTime;
        // Height is left out, so rising or falling alone never plays the walk.
        var moved = new Vector3(position.X - _lastPosition.X, 0, position.Z - _lastPosition.Z);
        // A zero delta, as with a stopped clock, would otherwise divide by zero; it counts as
        // standing still.
        var speed = deltaTime > 0 ? moved / deltaTime : Vector3.Zero;
        var move = speed.LengthSquared() > MoveSpeedSquared;
        AnimatorWrapper.SetBool(Bools.Move, move);
        if (move)
        {
            // The inverse rotation turns the world direction into the model's own space: a model
            // facing and moving along world +X gets DirX 0 and DirY 1, walking backwards DirY -1.
            // Normalizing is possible because the speed check has ruled out a zero step.
            var local = Vector3.Transform(Vector3.Normalize(moved), Quaternion.Inverse(Transform.Rotation));
            AnimatorWrapper.SetFloat(PlayerFloats.DirX, local.X);
            AnimatorWrapper.SetFloat(PlayerFloats.DirY, local.Z);
        }
        else
        {
            AnimatorWrapper.SetFloat(PlayerFloats.DirX, 0);
            AnimatorWrapper.SetFloat(PlayerFloats.DirY, 0);
        }

        _lastPosition = position;
    }

    /// <summary>
    /// Pickup stays on until the matching stop event or this player's own death.
    /// </summary>
    private void OnPlayerRevivingBegin(EventOnPlayerRevivingBegin evnt)
    {
        if (evnt.EntityReviving == EntityRef)
        {
            AnimatorWrapper.SetBool(Bools.Pickup, true);
        }
    }

    private void OnPlayerRevivingStop(EventOnPlayerRevivingStop evnt)
    {
        if (evnt.EntityReviving == EntityRef)
        {
            AnimatorWrapper.SetBool(Bools.Pickup, false);
        }
    }

    private void OnPlayerRevived(EventOnPlayerRevived evnt)
    {
        if (evnt.Entity == EntityRef)
        {
            AnimatorWrapper.SetTrigger(Triggers.Revive);
        }
    }

    private void OnPlayerDead(EventOnPlayerDead evnt)
    {
        if (evnt.Entity != EntityRef)
        {
            return;
        }

        var ring = (ReviveIndicatorVfxMonoComponent)Services.VfxService.Spawn(VfxId.ReviveIndicator);
        ring.Transform.SetPositionAndRotation(Transform.Position + new Vector3(0, ReviveIndicatorHeight, 0),
            Quaternion.Identity);
        ring.Init(EntityView!);
        // Both flags are cleared before the trigger, since they hold until reset and a player can
        // die while stunned or reviving someone.
        AnimatorWrapper.SetBool(Bools.Stun, false);
        AnimatorWrapper.SetBool(Bools.Pickup, false);
        AnimatorWrapper.SetTrigger(Triggers.Die);
    }

    /// <summary>
    /// Not filtered by entity: every bound player model celebrates.
    /// </summary>
    private void OnGameVictory(EventOnGameVictory evnt) => AnimatorWrapper.SetTrigger(Triggers.Victory);

    private void OnPlayerLeft(EventOnPlayerLeft evnt)
    {
        if (evnt.Entity == EntityRef)
        {
            // Detached first, keeping its world pose, so the dissolve plays where the player
            // stood, independent of the former parent.
            Transform.SetParent(null, keepWorld: true);
            Dissolve();
        }
    }

    private void OnPlayerShoot(EventOnPlayerShoot evnt)
    {
        // The entity test comes first, so other players' shots cost no frame lookup.
        if (evnt.Entity == EntityRef
            && SimulationEvents.GameOf(evnt).VerifiedFrame.TryGet<PlayerCharacter>(evnt.Entity, out var character)
            && character.Weapon.Emptied)
        {
            Services.AudioFxService.PlayClip3D(AudioId.GeneralTap, Transform.Position);
        }
    }

    private void OnConsumablePicked(EventOnConsumablePicked evnt)
    {
        if (evnt.PlayerEntity == EntityRef && evnt.Consumable.ConsumableType == ConsumableType.Health)
        {
            AttachEffect(VfxId.StatusFxHeal);
        }
    }

    private void OnShieldedChargeUsed(EventOnShieldedChargeUsed evnt)
    {
        if (evnt.Attacker == EntityRef)
        {
            // The shield's template is a caller-timed effect; it lasts as long as the charge.
            (AttachEffect(VfxId.EnergyShield) as MutableTimeVfxMonoComponent)?.StartDespawnTimer(evnt.ChargeDuration.ToFloat());
        }
    }

    private void OnAirstrikeUsed(EventOnAirstrikeUsed evnt)
    {
        if (evnt.ProjectileData.Attacker == EntityRef)
        {
            ((AirstrikeReticuleVfxMonoComponent)Services.VfxService.Spawn(VfxId.SpecialReticule))
                .SetTarget(evnt.TargetPosition.ToVector3(), evnt.Projectile, evnt.ProjectileData);
        }
    }

    private void OnStunGrenadeUsed(EventOnStunGrenadeUsed evnt)
    {
        if (evnt.ProjectileData.Attacker == EntityRef)
        {
            HandleParabolicUsed(evnt.ProjectileData.LaunchTime, SimulationEvents.GameOf(evnt).VerifiedFrame.Time,
                evnt.TargetPosition, VfxId.GrenadeStunParabolic, VfxId.ImpactGrenadeStun).Forget();
        }
    }

    private void OnAggroBeaconGrenadeUsed(EventOnAggroBeaconGrenadeUsed evnt)
    {
        if (evnt.Attacker == EntityRef)
        {
            HandleParabolicUsed(evnt.LaunchTime, SimulationEvents.GameOf(evnt).VerifiedFrame.Time,
                evnt.TargetPosition, VfxId.AggroBeaconParabolic, VfxId.DustCloudSmall).Forget();
        }
    }

    // A change of the boss's aggro leader has no look of its own on the player's model.
    private void OnBossAggroLeaderChanged(EventOnBossAggroLeaderChanged evnt)
    {
    }

    /// <summary>
    /// The flight lasts from the frame's time to launchTime: 12.5 against 11 gives 1.5 s, a wait of
    /// 1500 ms. A negative result means that moment has passed, and neither arc nor impact is
    /// shown; zero still shows both.
    /// </summary>
    private async Task HandleParabolicUsed(FP launchTime, FP frameTime, FPVector3 target, VfxId arcId, VfxId impactId)
    {
        var flight = (launchTime - frameTime).ToFloat();
        if (flight < 0)
        {
            return;
        }

        // Fixed before the wait, so arc and impact share one point, 0.5 below the target, wherever
        // the model moves meanwhile.
        var end = target.ToVector3() - new Vector3(0, GrenadeLandingDrop, 0);
        var arc = (ParabolicVfxMonoComponent)Services.VfxService.Spawn(arcId);
        // Must precede StartParabolic, which is given only the end point and the duration.
        arc.Transform.Position = Transform.Position;
        arc.StartParabolic(end, flight);
        await Engine.Current.Tasks.Delay((int)(flight * 1000));
        // An arc destroyed during the wait leaves no impact.
        if (!arc.IsDestroyed())
        {
            Services.VfxService.Spawn(impactId).Transform.Position = end;
        }
    }

    /// <summary>
    /// Hangs the effect on the model so that it follows it. Scale and pose are reset after
    /// parenting because they are relative to the parent; the effect therefore takes on the model's
    /// scale.
    /// </summary>
    private Corvane.Services.Vfx<VfxId> AttachEffect(VfxId id)
    {
        var vfx = Services.VfxService.Spawn(id);
        vfx.Transform.SetParent(Transform, keepWorld: false);
        vfx.Transform.LocalScale = Vector3.One;
        vfx.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return vfx;
    }

    /// <summary>The float parameters of player character animators.</summary>
    public static class PlayerFloats
    {
        /// <summary>Sideways movement relative to the model's facing.</summary>
        public static readonly AnimatorWrapper.Float DirX = new("DirX");

        /// <summary>Forward movement relative to the model's facing.</summary>
        public static readonly AnimatorWrapper.Float DirY = new("DirY");
    }
}
