/*
 * Checks how hits become entries in the boss's aggro table, how the entries choose its leader and
 * how they decay. Each test scripts tick 1 of a harness match, places attackers relative to the
 * boss and delivers hits, then reads the table, the leader or the leader events from the simulated
 * frames. Shoot and HitByHazard call the signal handlers directly, so no flight or collision is
 * involved; only the spell case relies on the match's own systems. A hit of tick 1 is already
 * subject to that tick's decay, so values read afterwards include it.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class AggroSystemTests
{
    /// <summary>
    /// Shared by all cases, which works because the results are kept in the frame's components and
    /// not in the system.
    /// </summary>
    private static readonly AggroSystem Aggro = new();

    // A player's shot hits the boss from a distance: the aggro it earns.
    [Theory]
    [InlineData(10, 50, 0, 1)]
    [InlineData(11, 50, 0, 0)]
    [InlineData(1, 10, 0, 5)]
    [InlineData(0, 7, 0, 4)]
    [InlineData(5, 10, 0, 0)]
    [InlineData(5, 10, 2.5, 1)]
    [InlineData(1, 10, 2.5, 13)]
    public void A_hit_earns_its_power_over_the_squared_distance_halves_rounded_up(int distance, int power,
        double multiplier, int aggro)
    {
        var player = EntityRef.None;
        using var match = Match()
            .At(1, f =>
            {
                var boss = Boss(f);
                // The expected rows fit a divisor of the squared distance with a floor of 2: 50 /
                // 100 = 0.5 gives 1, 50 / 121 gives 0, and at distance 0, 7 / 2 = 3.5 gives 4.
                player = StandIns.Player(f, 0, Position(f, boss) + new FPVector3(distance, 0, 0));
                // A multiplier of 0 counts the power once (10 / 2 = 5), while 2.5 scales it first:
                // 25 / 2 = 12.5 gives 13.
                Shoot(f, player, boss, (uint)power, FP.FromRaw((long)(multiplier * FP.RawOne)));
            })
            .Start()
            .Run(1);

        // An expected 0 still requires an entry, because AggroOf returns -1 for an attacker
        // missing from the table.
        Assert.Equal(aggro, AggroOf(match.Frame, Boss(match.Frame), player));
    }

    // Who hits, with what: whether the boss's aggro table changes, and to what.
    [Theory]
    [InlineData("player spell", 5)]
    [InlineData("player hazard", 5)]
    [InlineData("aggro beacon", int.MaxValue)]
    [InlineData("healing shot", null)]
    [InlineData("healing hazard", null)]
    [InlineData("enemy shot", null)]
    [InlineData("enemy hazard", null)]
    public void Only_damaging_hits_of_players_and_beacons_provoke(string hit, int? aggro)
    {
        var source = EntityRef.None;
        using var match = Match()
            .At(1, f =>
            {
                var boss = Boss(f);
                var player = StandIns.Player(f, 0, Position(f, boss) + FPVector3.Right);
                // Healing cases keep the player as source, so only the healing flag can explain
                // the missing entry.
                source = hit.StartsWith("enemy", StringComparison.Ordinal)
                    ? StandIns.Enemy(f, EnemyType.Melee)
                    : player;
                switch (hit)
                {
                    case "player spell":
                        // The spell system turns it into the hit later in the tick.
                        f.Add(boss, new Spell { PowerAmount = 10, Attacker = player });
                        break;
                    case "player hazard" or "enemy hazard" or "healing hazard":
                        HitByHazard(f, boss, GameId.CollisionDamageHazard, source, hit == "healing hazard");
                        break;
                    case "aggro beacon":
                        // Replaces the player with a bare entity that has just a transform, so the
                        // entry must come from the hazard's id and not from a player character.
                        source = f.Create();
                        f.Add(source, Transform3D.At(FPVector3.Zero));
                        HitByHazard(f, boss, GameId.AggroBeaconHazard, source, false);
                        break;
                    default:
                        Shoot(f, source, boss, 10, FP.Zero, isHealing: hit == "healing shot");
                        break;
                }
            })
            .Start()
            .Run(1);

        var table = match.Frame.ResolveDictionary<EntityRef, int>(match.Frame.Get<Enemy>(Boss(match.Frame)).Aggro);
        // Looks the source up directly, since a null expectation means no entry at all, not an
        // entry of 0; a failed lookup leaves value at 0, which the next assertion expects.
        Assert.Equal(aggro.HasValue, table.TryGetValue(source, out var value));
        Assert.Equal(aggro ?? 0, value);
    }

    [Fact]
    public void On_equal_aggro_the_first_entry_leads_and_an_equal_hit_does_not_take_the_lead()
    {
        EntityRef first = default, second = default;
        using var match = Match()
            .At(1, f =>
            {
                var boss = Boss(f);
                first = StandIns.Player(f, 0, Position(f, boss) + FPVector3.Right);
                second = StandIns.Player(f, 1, Position(f, boss) + FPVector3.Left);
                // Both shots come from distance 1 and earn 10 / 2 = 5, so only the order of these
                // two calls separates the players.
                Shoot(f, first, boss, 10, FP.Zero);
                Shoot(f, second, boss, 10, FP.Zero);
            })
            .Start()
            .Run(3);

        var boss = Boss(match.Frame);
        Assert.Equal(first, match.Frame.Get<BossEnemy>(boss).CurrentAggroLeader);
        var changes = match.EventsOf<EventOnBossAggroLeaderChanged>();
        // A single change over three ticks shows that the tie is not re-decided later.
        Assert.Equal([(boss, EntityRef.None, first)],
            changes.Select(e => (e.Entity, e.OldLeaderEntity, e.NewLeaderEntity)));
    }

    [Fact]
    public void Aggro_decays_every_tick_floored_and_the_boss_ends_up_leaderless_with_one_event()
    {
        var player = EntityRef.None;
        using var match = Match(c => c.GameConfig.AggroDecrementationPerUpdate = FP.Half)
            .At(1, f =>
            {
                var boss = Boss(f);
                player = StandIns.Player(f, 0, Position(f, boss) + FPVector3.Right);
                Shoot(f, player, boss, 8, FP.Zero);
            })
            .Start();
        // One sample per tick; the first is taken after both the hit and its first decay, hence 3
        // and not 4 (4 - 0.5 = 3.5, floored).
        var seen = new List<int>();
        for (var tick = 1; tick <= 5; tick++)
        {
            match.Run(1);
            seen.Add(AggroOf(match.Frame, Boss(match.Frame), player));
        }

        // 8 over 2 earns 4; each tick takes half a point and drops the fraction.
        Assert.Equal([3, 2, 1, 0, 0], seen);
        var changes = match.EventsOf<EventOnBossAggroLeaderChanged>();
        // Leadership is lost in tick 4, when the entry reaches 0, and the further tick at 0 raises
        // no second event.
        Assert.Equal([(1, player), (4, EntityRef.None)], changes.Select(e => (e.Tick, e.NewLeaderEntity)));
        Assert.True(match.Frame.Get<BossEnemy>(Boss(match.Frame)).CurrentAggroLeader.IsNone);
    }

    [Fact]
    public void A_beacon_s_utmost_aggro_decays_by_the_per_tick_amount_only()
    {
        var decoy = EntityRef.None;
        using var match = Match(c => c.GameConfig.AggroDecrementationPerUpdate = 1)
            .At(1, f =>
            {
                decoy = f.Create();
                f.Add(decoy, Transform3D.At(FPVector3.Zero));
                HitByHazard(f, Boss(f), GameId.AggroBeaconHazard, decoy, false);
            })
            .Start()
            .Run(3);

        // Three ticks take 1 each, the tick of the hit included; the exact result also shows that
        // no precision is lost near the top of the int range.
        Assert.Equal(int.MaxValue - 3, AggroOf(match.Frame, Boss(match.Frame), decoy));
        Assert.Equal(decoy, match.Frame.Get<BossEnemy>(Boss(match.Frame)).CurrentAggroLeader);
    }

    private static MatchBuilder Match(Action<MatchContent>? edit = null) =>
        new MatchBuilder().Players(2).Content(c =>
        {
            // A power of two keeps the frame time exact in fixed point.
            c.TickRate = 32;
            edit?.Invoke(c);
        });

    private static EntityRef Boss(Frame frame) => StandIns.Single<BossEnemy>(frame);

    private static FPVector3 Position(Frame frame, EntityRef entity) => frame.Get<Transform3D>(entity).Position;

    /// <summary>
    /// Returns -1 for a missing entry, which keeps it distinct from one that has decayed to 0.
    /// </summary>
    private static int AggroOf(Frame frame, EntityRef enemy, EntityRef player) =>
        frame.ResolveDictionary<EntityRef, int>(frame.Get<Enemy>(enemy).Aggro).TryGetValue(player, out var value)
            ? value
            : -1;

    private static void Shoot(Frame frame, EntityRef attacker, EntityRef target, uint power, FP multiplier,
        bool isHealing = false)
    {
        // The hit data carries only entity references, so attacker, power, multiplier and healing
        // flag have to sit on a real projectile in the frame.
        var projectile = frame.Create();
        frame.Add(projectile, new Projectile
        {
            Data = new ProjectileData
            {
                Attacker = attacker, PowerAmount = power, AggroMultiplier = multiplier, IsHealing = isHealing,
            },
        });
        var hit = new ProjectileHitData { Projectile = projectile, TargetHit = target };
        Aggro.ProjectileTargetHit(frame, &hit);
        // Must follow the handler, which needs the projectile's data; removing it keeps the helper
        // entity from lingering in the match.
        frame.Destroy(projectile);
    }

    private static void HitByHazard(Frame frame, EntityRef target, GameId id, EntityRef attacker, bool isHealing)
    {
        var hazard = frame.Create();
        // Power is fixed at 10, so a damaging hit from distance 1 earns 5; a beacon's entry is
        // int.MaxValue regardless of that.
        frame.Add(hazard, new Hazard { GameId = id, PowerAmount = 10, Attacker = attacker, IsHealing = isHealing });
        var hit = new HazardHitData { Hazard = hazard, TargetHit = target };
        Aggro.HazardTargetHit(frame, &hit);
        frame.Destroy(hazard);
    }
}
