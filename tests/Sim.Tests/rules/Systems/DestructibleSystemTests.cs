/*
 * Checks destructible props: how they are placed on the map's shop points at the start, and how a
 * killed prop explodes. Placing builds the match from a wanted count and a list of configs, and
 * adds the prototype that the Barrel config refers to. The kill tests raise HealthIsZero on the
 * placed prop, then follow the scheduled event, the projectile and the prop's removal. The
 * remaining tests expect Start to throw on an invalid set-up.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Prototypes;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class DestructibleSystemTests
{
    private const long BarrelPrototype = MatchContent.Guids.FirstFree;

    private static readonly Dictionary<uint, FPVector3> Shop = new()
    {
        [3] = V(10, 0, 0), [5] = V(0, 0, 10), [8] = V(-10, 0, 0),
    };

    /// <summary>
    /// The destruction time of half a second amounts to 16 ticks in these tests, so a prop killed
    /// on tick 5 goes on tick 21.
    /// </summary>
    private static readonly SimDestructibleConfig Barrel = new()
    {
        Id = GameId.Barrel, AssetRef = new AssetRef(BarrelPrototype),
        ProjectileAssetRef = new AssetRef(ActorContent.BulletPrototype), Health = 40, PowerAmount = 25,
        SplashRadius = 3, DestructionLengthTime = FP.Half,
    };

    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Props_are_placed_at_the_start_one_per_shop_point_as_many_as_the_set_up_asks_and_the_points_allow(
        int wanted, int placed)
    {
        // Three shop points cap the number, so 5 wanted gives 3. The second config differs in id
        // and health alone, which lets the other values be checked alike for either kind.
        using var match = Placing(wanted, [Barrel, Barrel with { Id = GameId.Random, Health = 7 }]).Start();

        var props = All<Destructible>(match.Frame);
        Assert.Equal(placed, props.Count);
        var positions = props.Select(p => match.Frame.Get<Transform3D>(p).Position).ToList();
        // As many distinct positions as props means that no shop point was used twice.
        Assert.Equal(placed, positions.Distinct().Count());
        Assert.All(positions, p => Assert.Contains(p, Shop.Values));
        foreach (var prop in props)
        {
            var destructible = match.Frame.Get<Destructible>(prop);
            var health = destructible.GameId == GameId.Barrel ? 40 : 7;
            // Until it is killed, a prop holds the largest usable time as its time to destroy, so
            // it is not due for removal.
            Assert.Equal((false, FP.UseableMax, FP.Half, (FP)3), ((bool)destructible.IsDestructing,
                destructible.TimeToDestroy, destructible.DestructionLengthTime, destructible.SplashRadius));
            Assert.Equal(Barrel.ProjectileAssetRef, destructible.ProjectileAssetRef);
            Assert.Equal((true, TeamType.Neutral), ((bool)match.Frame.Get<Targetable>(prop).IsUntargetable,
                match.Frame.Get<Targetable>(prop).Team));
            var stats = match.Frame.Get<Stats>(prop);
            Assert.Equal((health, (FP)25, FP.Zero), (stats.CurrentHealth,
                stats.GetStatData(StatType.Power).StatValue, stats.GetStatData(StatType.Speed).StatValue));
        }
    }

    [Fact]
    public void A_prop_killed_twice_in_one_tick_schedules_one_explosion_and_vanishes_when_it_starts_to_fall()
    {
        // The second signal on tick 5 and the one on tick 9 reach a prop that is already being
        // destroyed. They must neither add a second event or projectile nor push back the time set
        // on tick 5.
        using var match = Placing(1, [Barrel])
            .At(5, f =>
            {
                var prop = StandIns.Single<Destructible>(f);
                f.Signals.HealthIsZero(prop, EntityRef.None);
                f.Signals.HealthIsZero(prop, EntityRef.None);
            })
            .At(9, f => f.Signals.HealthIsZero(StandIns.Single<Destructible>(f), EntityRef.None))
            .Start().Run(9);

        var scheduled = Assert.Single(match.EventsOf<EventOnDestructibleScheduled>());
        var prop = scheduled.DestructibleEntity;
        var at = match.Frame.Get<Transform3D>(prop).Position;
        Assert.Equal(((bool)scheduled.Destructible.IsDestructing, TimeOf(5) + FP.Half),
            (true, scheduled.Destructible.TimeToDestroy));
        var data = scheduled.ProjectileData;
        // The projectile starts 5 above the prop, points down and has a range of 5, so its path
        // ends at the prop's own position. Its launch time equals the prop's time to destroy.
        Assert.Equal((at + V(0, 5, 0), FPVector3.Down, TimeOf(5) + FP.Half, 25u, (FP)3, (FP)40, (FP)5),
            (data.SpawnPosition, data.NormalizedDirection, data.LaunchTime, data.PowerAmount, data.SplashRadius,
                data.Speed, data.Range));
        Assert.Equal((TeamType.Neutral, prop, Barrel.ProjectileAssetRef.Id),
            (data.TeamSource, data.Attacker, data.ProjectileAssetRef));
        // The projectile entity already exists on tick 9, well before its launch time.
        Assert.Equal(1, match.Frame.ComponentCount<Projectile>());

        // This reaches tick 20, the last on which the prop exists; the next tick is 21, 16 after
        // the kill.
        match.Run(11);
        Assert.True(match.Frame.Exists(prop));
        match.Run(1);
        Assert.False(match.Frame.Exists(prop));
    }

    [Fact]
    public void The_explosion_bursts_at_the_prop_s_place_and_hurts_the_players_around_it()
    {
        using var match = Placing(1, [Barrel])
            .OnStart(f =>
            {
                // Props are already placed when OnStart runs, so the player can be put one unit
                // from this one, inside the splash radius of 3.
                var prop = StandIns.Single<Destructible>(f);
                Player(f, 0, f.Get<Transform3D>(prop).Position + V(1, 0, 0));
            })
            .At(5, f => f.Signals.HealthIsZero(StandIns.Single<Destructible>(f), EntityRef.None))
            .Start().Run(40);

        // The launch on tick 21 is followed by a fall of 5 at speed 40, an eighth of a second or
        // about 4 ticks, so 40 ticks are ample. The power of 25 leaves 75 health.
        Assert.Equal(75, match.Frame.Get<Stats>(CharacterOf(match.Frame, 0)).CurrentHealth);
    }

    [Fact]
    public void Props_to_place_with_no_destructible_configs_are_refused_before_the_match()
    {
        var error = Assert.Throws<InvalidDataException>(() => Placing(2, []).Start());

        Assert.Contains("destructibles are to be placed but the destructible configs are empty", error.Message,
            StringComparison.Ordinal);
        // An empty config list is accepted as long as no props are wanted.
        using var none = Placing(0, []).Start();
        Assert.Equal(0, none.Frame.ComponentCount<Destructible>());
    }

    [Fact]
    public void A_shop_point_the_map_does_not_place_is_refused_before_the_match()
    {
        // Content is called again after Placing because Placing assigns the shop list; point 30
        // has to be added to that list afterwards. One prop would fit on the valid points, but the
        // unplaced point is refused all the same.
        var error = Assert.Throws<InvalidDataException>(() =>
            Placing(1, [Barrel]).Content(c => c.MapConfig.Shop!.Add(30)).Start());

        Assert.Contains("the map DustyDesert places no spawn point 30, which its destructible spawn list names",
            error.Message, StringComparison.Ordinal);
    }

    private static MatchBuilder Placing(int wanted, SimDestructibleConfig[] configs)
    {
        return Match(c =>
        {
            c.MapConfig.Shop = [.. Shop.Keys];
            c.SpawnPoints.AddRange(Shop.Select(p => (p.Key, p.Value)));
            c.Destructibles.AddRange(configs);
            // The Guid must match the AssetRef in Barrel. The destructible component is left at
            // its defaults here, so the values the tests check have to come from the config.
            c.ExtraAssets.Add(new EntityPrototype
            {
                Guid = BarrelPrototype,
                Components =
                [
                    new Transform3D_Prototype(),
                    new PhysicsCollider3D_Prototype { Shape = Shape3D.CreateSphere(FP.Half) },
                    new Destructible_Prototype(),
                ],
            });
        }).SetUp(r => r.DestructiblesToSpawnAmount = wanted);
    }
}
