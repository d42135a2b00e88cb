/*
 * Checks the shielded charge special on a small navigation mesh: where the dash ends, the shield
 * it gives, the two projectiles it launches and the cases in which it is refused. Three of the
 * tests give player 0 the special at start-up, call TryUse on UseTick and read the components and
 * events that tick leaves behind. The refusal test sends a SpecialUsedCommand instead, so it also
 * passes through the command path. Expected times come from UseTick plus the distance covered
 * divided by the speed.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Sim.Commands;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Specials;

public sealed unsafe class SpecialShieldedChargeTests
{
    private const int UseTick = 8;

    /// <summary>
    /// A full charge covers 2 units at speed 4 and so lasts 0.5 s. With a single charge in the
    /// slot, one wrongly booked use would already empty it.
    /// </summary>
    private static readonly SimSpecialConfig Charge = new()
    {
        Id = GameId.SpecialShieldedCharge, SpecialType = SpecialType.ShieldedCharge, MaxRange = 2, Speed = 4,
        PowerAmount = 10, SplashRadius = 2, BaseCharges = 1, MaxCharges = 1,
    };

    // Ground from x −1 to 1.1 and z −1 to 1: the mesh ends 1.1 units east of the origin.
    private static NavMesh Ground() => new("Ground",
        [V(-1, 0, -1), V(FP.Parse("1.1"), 0, -1), V(FP.Parse("1.1"), 0, 1), V(-1, 0, 1)],
        [new NavMeshPolygonInput([0, 1, 2, 3])]) { Guid = MatchContent.Guids.FirstFree };

    [Fact]
    public void A_charge_of_two_units_towards_an_edge_one_point_one_away_ends_at_the_last_of_eight_samples_on_the_mesh()
    {
        using var match = Charged(V(0, 0, 0), new FPVector2(1, 0));
        var user = CharacterOf(match.Frame, 0);

        // Samples every 2/7 units: 6/7 is on the mesh, 8/7 is past its edge.
        var end = V(2 * ((FP)3 / 7), 0, 0);
        // The shortened dash covers 6/7 of a unit, about 0.857, and lasts about 0.214 s. The
        // shield, the event and the landing shot must follow this time and not the 0.5 s of a full
        // charge.
        var distance = end.Magnitude;
        var duration = distance / 4;
        var charging = match.Frame.Get<PlayerCharacterCharging>(user);
        Assert.Equal((V(0, 0, 0), end), (charging.ChargeStartPos, charging.ChargeEndPos));
        Assert.Equal((duration, TimeOf(UseTick) + duration), (charging.ChargeDuration, charging.ChargeEndTime));
        Assert.Equal(duration, Assert.Single(match.EventsOf<EventOnShieldedChargeUsed>()).ChargeDuration);

        var stats = match.Frame.Get<Stats>(user);
        Assert.Equal((StatusModifierType.Shield, duration),
            (stats.CurrentStatusModifierType, stats.CurrentStatusModifierDuration));
        // The shield is visible in Stats, but no set event announces it for the user; its duration
        // travels in EventOnShieldedChargeUsed.
        Assert.DoesNotContain(match.EventsOf<EventOnStatusModifierSet>(), e => e.Entity == user);
        // An aim along +X turns the user to a yaw of 90 degrees, with one degree of tolerance for
        // the fixed-point angle conversion.
        Assert.InRange(match.Frame.Get<Transform3D>(user).Rotation.EulerAngles.Y.RawValue, ((FP)89).RawValue,
            ((FP)91).RawValue);

        // The checks below rely on the order: the shot that accompanies the dash comes first, the
        // landing shot second.
        var shots = All<Projectile>(match.Frame).Select(e => match.Frame.Get<Projectile>(e).Data).ToList();
        Assert.Equal(2, shots.Count);
        var (run, landing) = (shots[0], shots[1]);
        Assert.Equal((distance, (FP)4, FP.Zero, FP.Zero), (run.Range, run.Speed, run.LaunchTime, run.SplashRadius));
        Assert.Equal((V(0, 0, 0), FPVector3.Right, 10u), (run.SpawnPosition, run.NormalizedDirection, run.PowerAmount));
        // The landing shot launches when the dash ends. It starts 5 units above the end point and
        // flies straight down with a range of 5, so its range runs out at the height of the end
        // point, where it has to hit.
        Assert.Equal((end + V(0, 5, 0), FPVector3.Down, TimeOf(UseTick) + duration, (FP)2, (FP)40, (FP)5),
            (landing.SpawnPosition, landing.NormalizedDirection, landing.LaunchTime, landing.SplashRadius,
                landing.Speed, landing.Range));
        Assert.Equal((FP)10 * Constants.SHIELDED_CHARGE_POWER_TO_AGGRO_MULTIPLIER, landing.AggroMultiplier);
        Assert.True(run.IsPiercing && !run.IsHitOnRangeLimit && !landing.IsPiercing && landing.IsHitOnRangeLimit);
    }

    /// <summary>
    /// The aim's length scales the range: 0.05 times a MaxRange of 2 gives an offset of 0.1, well
    /// below the 2/7 step of a full charge.
    /// </summary>
    [Fact]
    public void A_charge_shorter_than_a_step_still_tests_the_start_and_the_full_offset()
    {
        using var match = Charged(V(0, 0, 0), new FPVector2(FP.One / 20, 0));

        var charging = match.Frame.Get<PlayerCharacterCharging>(CharacterOf(match.Frame, 0));
        Assert.Equal(V(FP.One / 20 * 2, 0, 0), charging.ChargeEndPos);
    }

    /// <summary>
    /// The first user stands at x 5, beyond the mesh edge at 1.1; the second stands on the mesh but
    /// gives no direction.
    /// </summary>
    [Theory]
    [InlineData("the user stands off the mesh", 5, 1)]
    [InlineData("a zero aim", 0, 0)]
    public void A_charge_with_no_walkable_ground_is_refused_and_costs_nothing(string name, int userX, int aimX)
    {
        using var match = Match(c => { c.Specials.Add(Charge); c.NavMesh = Ground(); })
            .OnStart(f => GiveSpecial(f, Player(f, 0, V(userX, 0, 0)), 0, Charge))
            .Command(UseTick, 0, new SpecialUsedCommand { SpecialIndex = 0, AimInput = new FPVector2(aimX, 0) })
            .Start().Run(UseTick);

        var user = CharacterOf(match.Frame, 0);
        Assert.False(match.Frame.Has<PlayerCharacterCharging>(user), name);
        Assert.Equal(1u, SpecialOf(match.Frame, user, 0).Charges);
        Assert.Equal(StatusModifierType.None, match.Frame.Get<Stats>(user).CurrentStatusModifierType);
        Assert.Equal(0, match.Frame.ComponentCount<Projectile>());
        Assert.Empty(match.EventsOf<EventOnShieldedChargeUsed>());
        Assert.Empty(match.EventsOf<EventOnLocalSpecialUsed>());
    }

    /// <summary>
    /// A star refuses any other effect, the shield included, and that refusal must not stop the
    /// dash itself.
    /// </summary>
    [Fact]
    public void A_user_under_an_unremovable_star_charges_without_the_extra_shield()
    {
        using var match = Match(c => c.NavMesh = Ground())
            .OnStart(f =>
            {
                var user = Player(f, 0);
                GiveSpecial(f, user, 0, Charge);
                StatusModifiers.AddStatusModifierToEntity(f, user, StatusModifierType.Star, 30);
            })
            .At(UseTick, f => SpecialOf(f, CharacterOf(f, 0), 0).TryUse(f, CharacterOf(f, 0), new FPVector2(1, 0)))
            .Start().Run(UseTick);

        var user = CharacterOf(match.Frame, 0);
        Assert.True(match.Frame.Has<PlayerCharacterCharging>(user));
        Assert.Equal(StatusModifierType.Star, match.Frame.Get<Stats>(user).CurrentStatusModifierType);
        Assert.False(match.Frame.Has<Shield>(user));
    }

    // Player 0 with the charge in slot 0 at <paramref name="start"/> on the ground mesh, used on UseTick.
    private static HeadlessMatch Charged(FPVector3 start, FPVector2 aim) => Match(c => c.NavMesh = Ground())
        .OnStart(f => GiveSpecial(f, Player(f, 0, start), 0, Charge))
        .At(UseTick, f => SpecialOf(f, CharacterOf(f, 0), 0).TryUse(f, CharacterOf(f, 0), aim))
        .Start().Run(UseTick);
}
