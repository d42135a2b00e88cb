using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;

namespace Sim;

/// <summary>
/// The shielded charge: the user dashes towards the aim point for as far as the navigation mesh carries it,
/// shielded for the dash, with a piercing projectile running alongside and a blast where the dash ends. The
/// player character system moves the user along (<see cref="PlayerCharacterCharging"/>).
/// </summary>
public static unsafe class SpecialShieldedCharge
{
    /// <summary>
    /// Starts the dash; refused, changing nothing, for a zero aim or when not even the first step away from the
    /// user lies on the match's navigation mesh.
    /// </summary>
    public static bool Use(Frame frame, EntityRef entity, Special special, FPVector2 aimInput, FP maxRange)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!SpecialAim.TryGetOffset(aimInput, maxRange, out var offset))
        {
            return false;
        }

        var team = SpecialAim.TeamOf(frame, entity);
        var start = SpecialAim.PositionOf(frame, entity);
        var power = SpecialAim.Whole(special.PowerAmount);
        var end = WalkableEnd(frame, start, offset);
        var distance = (end - start).Magnitude;
        if (distance == FP.Zero)
        {
            return false;
        }

        var now = frame.Time;
        var duration = distance / special.Speed;
        SimHelpers.LookAt2d(frame, entity, end);
        if (StatusModifiers.CancelCurrentStatusModifier(frame, entity))
        {
            StatusModifiers.CreateNewStatusModifier(frame, entity, StatusModifierType.Shield,
                duration * Constants.SHIELDED_CHARGE_SHIELD_DURATION_MULTIPLIER);
        }

        var charge = Blast(frame, entity, special, team, power);
        charge.IsHitOnRangeLimit = false;
        charge.IsPiercing = true;
        charge.LaunchTime = FP.Zero;
        charge.Range = distance;
        charge.Speed = special.Speed;
        charge.SplashRadius = FP.Zero;
        charge.NormalizedDirection = (end - start).Normalized;
        charge.SpawnPosition = start;
        Projectile.Create(frame, charge);

        var landing = Blast(frame, entity, special, team, power);
        landing.IsHitOnRangeLimit = true;
        landing.IsPiercing = false;
        landing.LaunchTime = now + duration;
        landing.Range = Constants.FAKE_PROJECTILE_Y_OFFSET;
        landing.Speed = Constants.PROJECTILE_MAX_SPEED;
        landing.SplashRadius = special.SplashRadius;
        landing.NormalizedDirection = FPVector3.Down;
        landing.SpawnPosition = end + new FPVector3(FP.Zero, Constants.FAKE_PROJECTILE_Y_OFFSET, FP.Zero);
        Projectile.Create(frame, landing);

        frame.Add(entity, new PlayerCharacterCharging
        {
            ChargeDuration = duration,
            ChargeEndTime = now + duration,
            ChargeStartPos = start,
            ChargeEndPos = end,
        });
        frame.Events.OnShieldedChargeUsed(entity, duration);
        return true;
    }

    /// <summary>
    /// The last of the evenly spaced samples from <paramref name="start"/> along <paramref name="offset"/>, one
    /// about every quarter unit and never fewer than two, that lies on the mesh before the first one that does
    /// not; <paramref name="start"/> itself when the start is already off the mesh (or there is no mesh).
    /// </summary>
    public static FPVector3 WalkableEnd(Frame frame, FPVector3 start, FPVector3 offset)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var mesh = MapAsset.Of(frame)?.NavMesh;
        var end = start;
        if (mesh == null)
        {
            return end;
        }

        var step = Constants.CHARGE_VALIDITY_CHECK_DISTANCE_STEP;
        var steps = step == FP.Zero ? 0 : FPMath.CeilToInt(offset.Magnitude / step);
        var samples = steps > 2 ? steps : 2;
        for (var k = 0; k < samples; k++)
        {
            var sample = start + (offset * ((FP)k / (samples - 1)));
            if (!mesh.IsPointOnNavmesh(sample, NavMeshRegionMask.Default))
            {
                break;
            }

            end = sample;
        }

        return end;
    }

    // The fields the dash's two projectiles share.
    private static ProjectileData Blast(Frame frame, EntityRef entity, in Special special, TeamType team, FP power) =>
        new()
        {
            ProjectileHealingId = GameId.Random,
            ProjectileId = GameId.Random,
            SpawnHazardId = GameId.Random,
            IsHealing = false,
            IsHitOnlyOnRangeLimit = false,
            IsNoEventSending = false,
            TeamSource = team,
            PowerAmount = special.PowerAmount,
            Attacker = entity,
            Target = EntityRef.None,
            AggroMultiplier = power * Constants.SHIELDED_CHARGE_POWER_TO_AGGRO_MULTIPLIER,
            StunDuration = power * Constants.SHIELDED_CHARGE_POWER_TO_STUN_MULTIPLIER,
            ProjectileAssetRef = frame.AssetConfigs.PlayerBulletPrototype.Id,
            OriginalDirection = FPVector3.Zero,
        };
}
