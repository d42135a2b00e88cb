/*
 * Checks consumables in two stages: how they are placed on the map's special points when a match
 * starts, and what each kind does when picked up. Placement tests go through Placing, which sets
 * the point list, the count and the configs, and then inspect the started match or the error
 * thrown by Start. Effect tests go through Picked, which has player 0 take one consumable on tick
 * 1, and mostly finish with AssertUsedUp. Random choices are covered by trying several seeds or by
 * reading the chosen value from an event.
 */
using Platform.SimKit;
using Sim.Prototypes;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class ConsumableSystemsTests
{
    private static readonly SimConsumableConfig HealthKit =
        new() { Id = GameId.ChickenDinner, ConsumableType = ConsumableType.Health, PowerAmount = 25, Weight = 1 };

    private static readonly SimConsumableConfig RageKit =
        new() { Id = GameId.Rage, ConsumableType = ConsumableType.Rage, PowerAmount = 6, Weight = 3 };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Consumables_are_placed_at_the_start_one_on_each_of_distinct_special_points(int seed)
    {
        // There are as many consumables as points, so whatever the seed picks, the result has to
        // be one on each of 4, 8 and 9.
        using var match = Placing([4, 8, 9], 3, [HealthKit, RageKit]).Seed(seed).Start();

        var placed = All<Consumable>(match.Frame).Select(e => (Entity: e, Consumable: match.Frame.Get<Consumable>(e)))
            .ToList();
        Assert.Equal([4u, 8u, 9u], placed.Select(p => p.Consumable.SpawnedId).Order());
        foreach (var (entity, consumable) in placed)
        {
            Assert.Equal(Points[consumable.SpawnedId], match.Frame.Get<Transform3D>(entity).Position);
            // The two configs differ in type, so the type alone tells which config the power and
            // id must have come from.
            var config = consumable.ConsumableType == ConsumableType.Health ? HealthKit : RageKit;
            Assert.Equal(config.PowerAmount, consumable.PowerAmount);
            var collectable = match.Frame.Get<Collectable>(entity);
            Assert.Equal((config.Id, 0u), (collectable.GameId, collectable.CollectedPlayersMask));
        }
    }

    /// <summary>
    /// Point 0 equals the spawned id in the default prototype, which leaves 4 and 8 for two
    /// consumables. A weight of 0 excludes the health kit, so all must be Rage. Twelve seeds make a
    /// lucky pass unlikely.
    /// </summary>
    [Fact]
    public void A_point_that_holds_the_prototype_s_spawned_id_is_never_used_and_weights_decide_the_kind()
    {
        for (var seed = 1; seed <= 12; seed++)
        {
            using var match = Placing([0, 4, 8], 2, [HealthKit with { Weight = 0 }, RageKit]).Seed(seed).Start();

            var placed = All<Consumable>(match.Frame).Select(e => match.Frame.Get<Consumable>(e)).ToList();
            Assert.Equal([4u, 8u], placed.Select(c => c.SpawnedId).Order());
            Assert.All(placed, c => Assert.Equal(ConsumableType.Rage, c.ConsumableType));
        }
    }

    [Theory]
    [InlineData(new uint[] { 4, 8 }, 3, 0u, "2 free consumable points")]
    [InlineData(new uint[] { 4, 4, 8 }, 3, 0u, "2 free consumable points")]
    [InlineData(new uint[] { 0, 4, 8 }, 3, 0u, "2 free consumable points")]
    [InlineData(new uint[] { 4, 8, 9 }, 3, 8u, "2 free consumable points")]
    [InlineData(new uint[] { 0, 4, 8 }, 3, 5u, null)]
    [InlineData(new uint[] { }, 0, 0u, null)]
    public void A_set_up_with_more_consumables_than_free_points_is_refused_before_the_match(uint[] points, int count,
        uint prototypeSpawnedId, string? fault)
    {
        // Free points are the distinct listed ones, less the one whose id the prototype holds. So
        // 4, 4, 8 gives 2, and 4, 8, 9 with prototype id 8 also gives 2. With prototype id 5
        // nothing is excluded, point 0 counts, and three fit. An empty list is fine when nothing
        // is to be placed.
        var builder = Placing(points, count, [HealthKit]).Content(c =>
        {
            c.ExtraAssets.Add(c.TriggerPrototype(MatchContent.Guids.FirstFree,
                new Consumable_Prototype { SpawnedId = prototypeSpawnedId }));
            // The content is pointed at this prototype so that the case can choose the spawned id
            // it holds.
            c.ConsumablePrototype = new AssetRef(MatchContent.Guids.FirstFree);
        });

        if (fault == null)
        {
            using var match = builder.Start();
            Assert.Equal(count, match.Frame.ComponentCount<Consumable>());
            return;
        }

        // The builder does its checking in Start, so that is the call expected to throw.
        var error = Assert.Throws<InvalidDataException>(() => builder.Start());
        Assert.Contains($"{count} consumables are to be placed but the map config of DustyDesert has {fault}",
            error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_special_point_the_map_does_not_place_is_refused_before_the_match()
    {
        // Points 4 and 8 would be enough for two consumables, yet the unplaced point 5 alone makes
        // the set-up invalid.
        var error = Assert.Throws<InvalidDataException>(() => Placing([4, 5, 8], 2, [HealthKit]).Start());

        Assert.Contains("the map DustyDesert places no spawn point 5, which its consumable spawn list names",
            error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ConsumableType.Rage, StatusModifierType.Rage)]
    [InlineData(ConsumableType.Shield, StatusModifierType.Shield)]
    [InlineData(ConsumableType.Star, StatusModifierType.Star)]
    [InlineData(ConsumableType.Invisibility, StatusModifierType.Invisibility)]
    public void A_status_consumable_gives_its_effect_for_its_power_in_seconds_and_is_used_up(ConsumableType type,
        StatusModifierType status)
    {
        // The power of 6 has to come back as the duration of the status, on the player who picked
        // it up.
        using var match = Picked(type, 6, f => { });
        var player = CharacterOf(match.Frame, 0);

        var set = Assert.Single(match.EventsOf<EventOnStatusModifierSet>());
        Assert.Equal((player, status, (FP)6), (set.Entity, set.Type, set.Duration));
        AssertUsedUp(match, type);
    }

    [Fact]
    public void A_status_the_immune_player_refuses_is_lost_and_the_consumable_used_up_all_the_same()
    {
        // The shield is applied before the pick-up and lasts 50, so it is still active when the
        // Rage arrives on tick 1.
        using var match = Picked(ConsumableType.Rage, 6,
            f => StatusModifiers.AddStatusModifierToEntity(f, CharacterOf(f, 0), StatusModifierType.Shield, 50));

        Assert.Equal(StatusModifierType.Shield,
            match.Frame.Get<Stats>(CharacterOf(match.Frame, 0)).CurrentStatusModifierType);
        // Filtering by type keeps an event for the shield itself from counting against the test.
        Assert.DoesNotContain(match.EventsOf<EventOnStatusModifierSet>(), e => e.Type == StatusModifierType.Rage);
        AssertUsedUp(match, ConsumableType.Rage);
    }

    [Theory]
    [InlineData("a hurt player", 60, false, 85)]
    [InlineData("a player at full health", 100, false, 100)]
    [InlineData("a shielded player", 60, true, 60)]
    public void A_health_consumable_heals_up_to_the_maximum_unless_the_player_is_immune(string name, int health,
        bool shielded, int expected)
    {
        // A heal of 25 takes 60 to 85, leaves 100 at 100, and does nothing while the shield is on,
        // so 60 stays 60.
        using var match = Picked(ConsumableType.Health, 25, f =>
        {
            var player = CharacterOf(f, 0);
            f.GetPointer<Stats>(player)->CurrentHealth = health;
            if (shielded)
            {
                StatusModifiers.AddStatusModifierToEntity(f, player, StatusModifierType.Shield, 50);
            }
        });

        Assert.True(expected == match.Frame.Get<Stats>(CharacterOf(match.Frame, 0)).CurrentHealth, name);
        AssertUsedUp(match, ConsumableType.Health);
    }

    [Theory]
    [InlineData("both specials ready", 0, 0, 1u, new int[0])]
    [InlineData("slot 1 cooling down", 0, 10, 1u, new[] { 1 })]
    [InlineData("both cooling down", 10, 10, 1u, new[] { 0, 1 })]
    [InlineData("slot 0 spent", 0, 0, 0u, new[] { 0 })]
    public void Replenish_ends_the_cooldown_of_every_special_that_is_not_ready_and_gives_no_charge_back(string name,
        int cooldown0, int cooldown1, uint charges0, int[] reset)
    {
        // A slot counts as not ready when it is cooling down or has no charge. The spent slot
        // therefore gets its event as well, but stays unavailable because its charge count is left
        // at 0. The cooldowns of 10 cannot run out within the two ticks played.
        using var match = Picked(ConsumableType.Replenish, 0, f =>
        {
            var player = CharacterOf(f, 0);
            var slot = new SimSpecialConfig
            {
                Id = GameId.SpecialRageSelf, SpecialType = SpecialType.RageSelfStatus, MaxCharges = 2, BaseCharges = 1,
            };
            GiveSpecial(f, player, 0, slot with { InitialCooldown = cooldown0 });
            GiveSpecial(f, player, 1, slot with { InitialCooldown = cooldown1 });
            // Set after GiveSpecial, so that the case's charge count replaces whatever the slot
            // was given.
            SpecialOf(f, player, 0).Charges = charges0;
        });

        var available = match.EventsOf<EventOnLocalSpecialAvailable>();
        // The comparison covers order too: slot 0 has to be reported before slot 1.
        Assert.True(reset.SequenceEqual(available.Select(e => e.SpecialIndex)), name);
        var player = CharacterOf(match.Frame, 0);
        Assert.Equal(charges0 != 0, SpecialOf(match.Frame, player, 0).IsSpecialAvailable(match.Frame));
        Assert.True(SpecialOf(match.Frame, player, 1).IsSpecialAvailable(match.Frame));
        Assert.Equal(charges0, SpecialOf(match.Frame, player, 0).Charges);
        AssertUsedUp(match, ConsumableType.Replenish);
    }

    [Fact]
    public void The_magic_cube_grants_a_random_power_up_or_levels_up_one_the_player_has()
    {
        // The power-up is chosen at random, so it is read from the event and then checked against
        // the group and the player's level.
        using var fresh = Picked(ConsumableType.MagicCube, 0, f => { });
        var granted = Assert.Single(fresh.EventsOf<EventOnMagicCubePicked>()).PowerUp;
        Assert.Contains(granted, GameIdLookup.GetIds(GameIdGroup.PowerUp));
        Assert.Equal(1u, PowerUps.GetEntityPowerUpLevel(fresh.Frame, CharacterOf(fresh.Frame, 0), granted));
        Assert.Equal(granted, Assert.Single(fresh.EventsOf<EventOnLocalMagicCubePicked>()).PowerUp);

        using var levelled = Picked(ConsumableType.MagicCube, 0, f =>
        {
            // Owning every power-up at level 1 leaves the cube nothing new to grant, so exactly
            // one has to rise to 2 while the others stay at 1.
            foreach (var powerUp in GameIdLookup.GetIds(GameIdGroup.PowerUp))
            {
                PowerUps.AddPowerUpToEntity(f, CharacterOf(f, 0), powerUp, powerUp);
            }
        });
        var again = Assert.Single(levelled.EventsOf<EventOnMagicCubePicked>()).PowerUp;
        Assert.All(GameIdLookup.GetIds(GameIdGroup.PowerUp), p => Assert.Equal(p == again ? 2u : 1u,
            PowerUps.GetEntityPowerUpLevel(levelled.Frame, CharacterOf(levelled.Frame, 0), p)));
        AssertUsedUp(levelled, ConsumableType.MagicCube);
    }

    /// <summary>
    /// Every point here is put on the map, whichever ones a test lists as special. Point 5 is left
    /// out, which the test of an unplaced point depends on.
    /// </summary>
    private static readonly Dictionary<uint, FPVector3> Points = new()
    {
        [0] = V(-6, 0, 0), [4] = V(4, 0, 0), [8] = V(0, 0, 7), [9] = V(9, 0, 9),
    };

    private static MatchBuilder Placing(uint[] points, int count, SimConsumableConfig[] configs)
    {
        return Match(c =>
        {
            c.MapConfig.Special = [.. points];
            c.SpawnPoints.AddRange(Points.Select(p => (p.Key, p.Value)));
            c.GameConfig.ConsumablesPerAdventureAmount = count;
            c.Consumables.AddRange(configs);
        });
    }

    // Player 0 stands on a consumable of the kind from the start and takes it on tick 1 (no collect time).
    private static HeadlessMatch Picked(ConsumableType type, uint power, Action<Frame> prepare) =>
        Match(c => c.GameConfig.CollectableCollectTime = 0)
            .OnStart(f =>
            {
                Player(f, 0);
                prepare(f);
                Consumable(f, type, power, V(0, 0, 0), GameId.ChickenDinner);
            })
            .Start().Run(2);

    /// <summary>
    /// Expects a match from Picked: one pick-up, on tick 1, by slot 0. The consumable's entity must
    /// be gone, and the general collected event must name that same entity, so the two events can't
    /// describe different things.
    /// </summary>
    private static void AssertUsedUp(HeadlessMatch match, ConsumableType type)
    {
        var picked = Assert.Single(match.EventsOf<EventOnConsumablePicked>());
        Assert.Equal((1, 0, type), (picked.Tick, picked.Player.Slot, picked.Consumable.ConsumableType));
        Assert.Equal(0, match.Frame.ComponentCount<Consumable>());
        Assert.False(match.Frame.Exists(picked.ConsumableEntity));
        var collected = Assert.Single(match.EventsOf<EventOnCollectableCollected>());
        Assert.Equal((GameId.ChickenDinner, picked.ConsumableEntity),
            (collected.CollectableId, collected.CollectableEntity));
        Assert.Single(match.EventsOf<EventOnLocalCollectableCollected>());
    }
}
