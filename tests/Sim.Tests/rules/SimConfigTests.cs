/*
 * Pins down how config containers look up records and what the small config and match record types
 * compute. GetConfig is the keyed lookup: it builds a table from SimConfigs on first use, answers
 * from that table afterwards and throws for an unknown id. FindConfig instead gives a default
 * record when nothing matches. The table makes the order of calls matter, because SimConfigs has
 * to be complete before the first GetConfig. The remaining tests cover derived flags, printing and
 * the match record.
 */
using Platform.SimKit;
using Sim.Tests.Support;

namespace Sim.Tests.Rules;

public sealed class SimConfigTests
{
    /// <summary>
    /// Writing to the returned record changes the caller's copy, and replacing the list entry comes
    /// too late because the first lookup has already filled the table. The second lookup therefore
    /// gives 6, neither 1 nor 99.
    /// </summary>
    [Fact]
    public void Keyed_lookups_fill_their_table_once_and_hand_out_copies()
    {
        var weapons = new SimWeaponConfigs { SimConfigs = [new SimWeaponConfig { Id = GameId.Laser, MaxCapacity = 6 }] };

        var first = weapons.GetConfig(GameId.Laser);
        first.MaxCapacity = 1;
        weapons.SimConfigs[0] = new SimWeaponConfig { Id = GameId.Laser, MaxCapacity = 99 };

        Assert.Equal(6u, weapons.GetConfig(GameId.Laser).MaxCapacity);
        Assert.Equal("SimWeaponConfigs 'weapons.json' has no record for BFG.",
            Assert.Throws<KeyNotFoundException>(() => new SimWeaponConfigs { Path = "weapons.json" }.GetConfig(GameId.BFG))
                .Message);
    }

    /// <summary>
    /// Clearing the list after the first lookup must not matter: DumbAi was never asked for before,
    /// yet it is found, so the first use stores the whole list and not just the requested record.
    /// </summary>
    [Fact]
    public void The_enemy_table_is_made_on_first_use()
    {
        var enemies = new SimEnemyConfigs
        {
            SimConfigs = [new SimEnemyConfig { Id = GameId.DumbAi, Size = 1 }, new SimEnemyConfig { Id = GameId.SpiderAi, Size = 2 }],
        };

        Assert.Equal(2, (int)enemies.GetConfig(GameId.SpiderAi).Size);
        enemies.SimConfigs.Clear();
        Assert.Equal(1, (int)enemies.GetConfig(GameId.DumbAi).Size);
        Assert.True(new SimGearConfigs { SimConfigs = [new SimGearConfig { Id = GameId.RiotBoots }] }.Contains(GameId.RiotBoots));
    }

    [Fact]
    public void Simulations_on_many_threads_can_share_one_table()
    {
        var enemies = new SimEnemyConfigs
        {
            SimConfigs = [.. Enumerable.Range(0, 13).Select(i => new SimEnemyConfig { Id = GameId.DumbAi + i, Size = i })],
        };

        // No lookup happens before the parallel loop, so several threads may reach the unfilled
        // table together. Index 20, for example, asks for DumbAi + 7 and must read size 7.
        var sizes = new int[64];
        Parallel.For(0, sizes.Length, i => sizes[i] = (int)enemies.GetConfig(GameId.DumbAi + (i % 13)).Size);

        Assert.Equal(Enumerable.Range(0, 64).Select(i => i % 13), sizes);
    }

    /// <summary>
    /// Two records share an id here, which the scan accepts: it stops at the first, with 1 charge,
    /// and doesn't reach the one with 2.
    /// </summary>
    [Fact]
    public void A_scan_finds_the_first_record_or_gives_the_default()
    {
        var specials = new SimSpecialConfigs
        {
            SimConfigs =
            [
                new SimSpecialConfig { Id = GameId.SpecialHealAround, BaseCharges = 1 },
                new SimSpecialConfig { Id = GameId.SpecialHealAround, BaseCharges = 2 },
            ],
        };

        Assert.Equal(1u, specials.FindConfig(GameId.SpecialHealAround).BaseCharges);
        Assert.True(specials.Contains(GameId.SpecialHealAround));
        Assert.False(specials.Contains(GameId.SpecialShieldSelf));
        // A miss doesn't throw, so a caller can't tell it from a record full of zeros. Where
        // absence matters, ask Contains.
        var missing = specials.FindConfig(GameId.SpecialShieldSelf);
        Assert.Equal((0u, FP.Zero, false), (missing.BaseCharges, missing.MaxRange, missing.IsAimable));
        // Reference members of a default record are null, so code that uses a FindConfig result
        // must expect that.
        Assert.Null(new SimMapConfigs().FindConfig(GameId.Freeway).Player);
        Assert.Equal(0, new SimLootBoxConfigs().FindConfig(3).Tier);
    }

    /// <summary>
    /// Raw 1 is 1/65536, the smallest range above zero, and it already counts as aimable.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(-1L, false)]
    [InlineData(1L, true)]
    public void A_special_is_aimed_exactly_when_its_range_is_above_zero(long rawRange, bool aimable) =>
        Assert.Equal(aimable, new SimSpecialConfig { MaxRange = FP.FromRaw(rawRange) }.IsAimable);

    [Theory]
    [InlineData(0u, true)]
    [InlineData(1u, false)]
    public void A_box_opens_at_once_exactly_when_it_takes_no_time(uint seconds, bool automatic) =>
        Assert.Equal(automatic, new SimLootBoxConfig { SecondsToOpen = seconds }.IsAutoOpenCore);

    [Fact]
    public void A_pair_prints_without_spaces()
    {
        Assert.Equal("[3,2]", new SimPair<int, int>(3, 2).ToString());
        Assert.Equal("[Laser,Epic]", new SimPair<GameId, ItemRarity>(GameId.Laser, ItemRarity.Epic).ToString());
    }

    /// <summary>
    /// The counters differ, 1, 2 and 3, so a mix-up between two kinds would be noticed. An id that
    /// is no pill throws instead of returning 0.
    /// </summary>
    [Fact]
    public void The_match_record_counts_pills_by_kind_and_refuses_other_ids()
    {
        var record = new SimPlayerMatchData
        {
            DamagePillsCollectedCount = 1, SpeedPillsCollectedCount = 2, HealthPillsCollectedCount = 3,
        };

        Assert.Equal((1u, 2u, 3u), (record.GetPillCollectedCount(GameId.DamagePill),
            record.GetPillCollectedCount(GameId.SpeedPill), record.GetPillCollectedCount(GameId.HealthPill)));
        Assert.Equal("The MagicCube id is not a valid pill ID. (Parameter 'pillId')",
            Assert.Throws<ArgumentException>(() => record.GetPillCollectedCount(GameId.MagicCube)).Message);
    }

    /// <summary>
    /// The match data has no loot list set, and the record must turn that into an empty list rather
    /// than null.
    /// </summary>
    [Fact]
    public void A_player_without_loot_gives_an_empty_list()
    {
        var record = new SimPlayerMatchData(TestMatch.Frame(), new PlayerMatchData { Player = 2, DeathCount = 4 });

        Assert.Empty(record.LootCollected);
        Assert.Equal((2, 4u, 4), (record.PlayerId.Slot, record.DeathCount, record.AdventureId));
    }
}
