/*
 * Checks GameIdLookup, which maps groups to their ids and ids to their groups, against a table
 * written out by hand. Rows fixes the members of each group. The inverse test then ties GetGroups
 * and IsInGroup to GetIds, and a further test fixes the order in which an id's groups are listed.
 * The declared ids and groups are read by reflection, so these checks cover each member of both
 * enums.
 */
using System.Reflection;

namespace Sim.Tests.Rules;

public sealed class GameIdLookupTests
{
    // The membership table written out by hand: one row per group, ids in list order.
    public static TheoryData<GameIdGroup, string> Rows => new()
    {
        { GameIdGroup.GameDesign, "Random, RealMoney" },
        { GameIdGroup.Currency, "SC, HC" },
        { GameIdGroup.PlayerValue, "XP" },
        { GameIdGroup.IAP, "HcBundle1, HcBundle2, HcBundle3, ScBundle1, ScBundle2, ScBundle3" },
        { GameIdGroup.Range, "DumbAi, DumbL2Ai, BossAngrymanAi, BossSnakeAi, SniperAi, RocketmanAi, BossRobopedeAi" },
        { GameIdGroup.Enemy, "DumbAi, DumbL2Ai, PursuerAi, BossAngrymanAi, ThrowerAi, SpiderAi, CritterAi, BossSpiderAi, BossSnakeAi, SniperAi, RocketmanAi, BossRobopedeAi, BossCritterAi" },
        { GameIdGroup.Melee, "PursuerAi, CritterAi, BossSpiderAi, BossCritterAi" },
        { GameIdGroup.Boss, "BossAngrymanAi, BossSpiderAi, BossSnakeAi, BossRobopedeAi, BossCritterAi" },
        { GameIdGroup.Artillery, "ThrowerAi" },
        { GameIdGroup.Crowd, "SpiderAi" },
        { GameIdGroup.Map, "DustyDesert, Freeway, Philadelphia, Liberty, Stadium, StadiumTraining" },
        { GameIdGroup.PowerUp, "Diagonalshot, Multishot, Frontshot, Lifesteal, WallBounce" },
        { GameIdGroup.Weapon, "AssaultRifle, SniperRifle, Hammer, Laser, RPG, Shotgun, AK47, BFG, M60" },
        { GameIdGroup.Equipment, "AssaultRifle, MausHelmet, GoldenBoots, SoldierBoots, RiotShield, TikTokAmulet, RoadSignArmour, SniperRifle, Hammer, Laser, RPG, Shotgun, AK47, BFG, M60, MouseAmulet, RiotAmulet, SoldierAmulet, WarriorAmulet, MouseArmor, RiotArmor, SoldierArmor, WarriorArmor, MouseBoots, RiotBoots, WarriorBoots, SoldierHelmet, RiotHelmet, WarriorHelmet, MouseShield, SoldierShield, WarriorShield" },
        { GameIdGroup.HapticLight, "AssaultRifle, Laser, AK47" },
        { GameIdGroup.Helmet, "MausHelmet, SoldierHelmet, RiotHelmet, WarriorHelmet" },
        { GameIdGroup.Boots, "GoldenBoots, SoldierBoots, MouseBoots, RiotBoots, WarriorBoots" },
        { GameIdGroup.Shield, "RiotShield, MouseShield, SoldierShield, WarriorShield" },
        { GameIdGroup.Amulet, "TikTokAmulet, MouseAmulet, RiotAmulet, SoldierAmulet, WarriorAmulet" },
        { GameIdGroup.Armor, "RoadSignArmour, MouseArmor, RiotArmor, SoldierArmor, WarriorArmor" },
        { GameIdGroup.HapticMedium, "SniperRifle, Hammer, M60" },
        { GameIdGroup.HapticHeavy, "RPG, Shotgun" },
        { GameIdGroup.HapticRapid, "BFG" },
        { GameIdGroup.PlayerSkin, "Male01Avatar, Male02Avatar, Female01Avatar, Female02Avatar" },
        { GameIdGroup.LootBox, "CommonBox, UncommonBox, RareBox, EpicBox, LegendaryBox, CommonCore, UncommonCore, RareCore, EpicCore, LegendaryCore" },
        { GameIdGroup.TimeBox, "CommonBox, UncommonBox, RareBox, EpicBox, LegendaryBox" },
        { GameIdGroup.CoreBox, "CommonCore, UncommonCore, RareCore, EpicCore, LegendaryCore" },
        { GameIdGroup.Collectable, "CommonCore, UncommonCore, RareCore, EpicCore, LegendaryCore, MagicCube, Replenish, Star, Shield, ChickenDinner, Rage, InvisibilityHat, DamagePill, SpeedPill, HealthPill" },
        { GameIdGroup.Consumable, "MagicCube, Replenish, Star, Shield, ChickenDinner, Rage, InvisibilityHat" },
        { GameIdGroup.Pill, "DamagePill, SpeedPill, HealthPill" },
        { GameIdGroup.Projectile, "Airstrike, PointProjectile, BulletSniper, BulletHammer, BulletLaserbolt, BulletRPG, BulletSimple, BulletInvisible, BulletBFG, BulletM60, BulletShotgun, BulletLaserboltHeal, BulletGuidedMissileFat, BulletSmallAirstrike, BulletEnergyBall, BulletInvisibleSnakeBoss, BulletEnergyBallGreen" },
        { GameIdGroup.Special, "SpecialAirstrikeSimple, SpecialHealingField, SpecialStunSplash, SpecialAimingAirstrike, SpecialRageSelf, SpecialAimingStunGrenade, SpecialInvisibilitySelf, SpecialAimingRageArea, SpecialHealAround, SpecialShieldSelf, SpecialAimingShieldArea, SpecialAimingHealArea, SpecialAimingInvisibilityArea, SpecialSkyLaserBeam, SpecialHealingMode, SpecialAggroBeaconGrenade, SpecialShieldedCharge" },
        { GameIdGroup.Hazard, "DamageHazard, HealingFieldHazard, StarStatusHazard, SkyLaserBeamHazard, CollisionDamageHazard, AggroBeaconHazard, BeamAttackHazard" },
        { GameIdGroup.Emoji, "EmojiAngry, EmojiLove, EmojiAngel, EmojiCool, EmojiSick" },
        { GameIdGroup.Destructible, "Barrel" },    };

    /// <summary>
    /// Positions in this array define the order that every group's id list must follow.
    /// </summary>
    private static readonly GameId[] DeclaredIds = DeclarationOrder<GameId>();
    /// <summary>
    /// Used as the full set of groups, and as the order in which the rows of the table must stand.
    /// </summary>
    private static readonly GameIdGroup[] DeclaredGroups = DeclarationOrder<GameIdGroup>();

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_group_holds_exactly_its_ids_in_declaration_order(GameIdGroup group, string members)
    {
        // Parse throws on a name that the enum does not declare, so a misspelt id in the table
        // fails its own row.
        var expected = members.Split(", ").Select(Enum.Parse<GameId>).ToArray();

        // Compares as sequences: a missing, additional, repeated or misplaced id fails.
        Assert.Equal(expected, GameIdLookup.GetIds(group));
        // Checks the hand-written row itself. Sorting it by declaration position must leave it
        // unchanged, otherwise the table and not the lookup is out of order.
        Assert.Equal(expected, expected.OrderBy(id => Array.IndexOf(DeclaredIds, id)));
    }

    [Fact]
    public void The_table_covers_every_group_and_every_id()
    {
        // Fixed counts make the addition of an enum member fail here until the table and these
        // numbers are brought up to date.
        Assert.Equal(35, DeclaredGroups.Length);
        Assert.Equal(138, DeclaredIds.Length);
        // Proves one row for each group, in declaration order, with none missing or repeated.
        Assert.Equal(DeclaredGroups, Rows.Select(row => (GameIdGroup)row[0]));
        // An id that belongs to no group is not allowed.
        Assert.All(DeclaredIds, id => Assert.NotEmpty(GameIdLookup.GetGroups(id)));
    }

    [Fact]
    public void The_two_tables_are_inverses()
    {
        // Goes through all 138 × 35 = 4830 pairs, so both positive and negative answers are
        // compared. GetIds serves as the reference, since its content is checked against the table
        // elsewhere.
        foreach (var id in DeclaredIds)
        {
            foreach (var group in DeclaredGroups)
            {
                var inGroupList = GameIdLookup.GetIds(group).Contains(id);
                Assert.Equal(inGroupList, GameIdLookup.GetGroups(id).Contains(group));
                Assert.Equal(inGroupList, GameIdLookup.IsInGroup(id, group));
            }
        }
    }

    [Fact]
    public void An_ids_groups_follow_the_fixed_order()
    {
        // These three arrays give the order within one kind of id. It is not the declaration order
        // throughout: Enemy is declared before Melee, yet Melee comes first in an enemy's list.
        GameIdGroup[] attackKinds = [GameIdGroup.Range, GameIdGroup.Melee, GameIdGroup.Artillery, GameIdGroup.Crowd];
        GameIdGroup[] slots = [GameIdGroup.Helmet, GameIdGroup.Boots, GameIdGroup.Shield, GameIdGroup.Amulet, GameIdGroup.Armor];
        GameIdGroup[] haptics =
            [GameIdGroup.HapticLight, GameIdGroup.HapticMedium, GameIdGroup.HapticHeavy, GameIdGroup.HapticRapid];
        foreach (var id in DeclaredIds)
        {
            // Membership is taken from GetIds and put into a set, which leaves the order to be
            // decided by the rules below alone.
            var groups = DeclaredGroups.Where(g => GameIdLookup.GetIds(g).Contains(id)).ToHashSet();
            // The first matching arm wins, so the order of the arms matters: a weapon is also
            // Equipment and must be caught before the general equipment arm. BossSnakeAi, for
            // example, gives Range, Enemy, Boss, and CommonCore gives LootBox, CoreBox,
            // Collectable. The last arm requires exactly one group, so an id with several groups
            // that no arm describes fails there.
            GameIdGroup[] expected = groups switch
            {
                _ when groups.Contains(GameIdGroup.Enemy) =>
                    [.. attackKinds.Where(groups.Contains), GameIdGroup.Enemy, .. groups.Contains(GameIdGroup.Boss)
                        ? new[] { GameIdGroup.Boss } : []],
                _ when groups.Contains(GameIdGroup.Weapon) =>
                    [GameIdGroup.Weapon, GameIdGroup.Equipment, .. haptics.Where(groups.Contains)],
                _ when groups.Contains(GameIdGroup.Equipment) => [.. slots.Where(groups.Contains), GameIdGroup.Equipment],
                _ when groups.Contains(GameIdGroup.TimeBox) => [GameIdGroup.LootBox, GameIdGroup.TimeBox],
                _ when groups.Contains(GameIdGroup.CoreBox) =>
                    [GameIdGroup.LootBox, GameIdGroup.CoreBox, GameIdGroup.Collectable],
                _ when groups.Contains(GameIdGroup.Consumable) => [GameIdGroup.Consumable, GameIdGroup.Collectable],
                _ when groups.Contains(GameIdGroup.Pill) => [GameIdGroup.Pill, GameIdGroup.Collectable],
                _ => [Assert.Single(groups)],
            };

            Assert.Equal(expected, GameIdLookup.GetGroups(id));
        }
    }

    /// <summary>
    /// Shield is the name of both an id and a group, and the id belongs to Consumable, not to the
    /// group Shield. The cores are loot boxes and collectables, while the plain boxes are not
    /// collectable. The undeclared id 102 simply gives false here, although GetGroups throws for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(GameId.BossSnakeAi, GameIdGroup.Enemy, true)]
    [InlineData(GameId.BossSnakeAi, GameIdGroup.Range, true)]
    [InlineData(GameId.BossSnakeAi, GameIdGroup.Boss, true)]
    [InlineData(GameId.BossSnakeAi, GameIdGroup.Melee, false)]
    [InlineData(GameId.CommonCore, GameIdGroup.TimeBox, false)]
    [InlineData(GameId.CommonCore, GameIdGroup.LootBox, true)]
    [InlineData(GameId.CommonCore, GameIdGroup.CoreBox, true)]
    [InlineData(GameId.CommonCore, GameIdGroup.Collectable, true)]
    [InlineData(GameId.CommonBox, GameIdGroup.Collectable, false)]
    [InlineData(GameId.Shield, GameIdGroup.Consumable, true)]
    [InlineData(GameId.Shield, GameIdGroup.Shield, false)]
    [InlineData((GameId)102, GameIdGroup.GameDesign, false)]
    [InlineData(GameId.Random, (GameIdGroup)24, false)]
    public void IsInGroup_answers_the_edge_cases(GameId id, GameIdGroup group, bool expected) =>
        Assert.Equal(expected, GameIdLookup.IsInGroup(id, group));

    [Fact]
    public void Lookups_hand_out_the_shared_read_only_lists()
    {
        // The same instance comes back on each call, so callers share one list and nothing is
        // allocated per lookup.
        Assert.Same(GameIdLookup.GetIds(GameIdGroup.PowerUp), GameIdLookup.GetIds(GameIdGroup.PowerUp));
        // Because the list is shared, a write would alter the result for all later callers. Even a
        // cast to the mutable interface must therefore be refused.
        Assert.Throws<NotSupportedException>(() => ((IList<GameId>)GameIdLookup.GetIds(GameIdGroup.PowerUp))[0] = GameId.SC);
        Assert.Equal([GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticLight],
            GameIdLookup.GetGroups(GameId.AssaultRifle));
        // Melee stands before Enemy, the reverse of their declaration.
        Assert.Equal([GameIdGroup.Melee, GameIdGroup.Enemy], GameIdLookup.GetGroups(GameId.PursuerAi));
    }

    [Fact]
    public void Undeclared_values_are_refused_by_the_list_lookups()
    {
        // The list lookups throw for a value without an enum member, so a bad number cannot pass
        // for an id or group that merely has no entries.
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIdLookup.GetGroups((GameId)102));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIdLookup.GetIds((GameIdGroup)35));
    }

    [Fact]
    public void The_comparers_use_the_integer_value()
    {
        // The hash is the enum's number itself. Shield is 62 as an id and 15 as a group, so
        // renumbering either one fails here.
        Assert.Equal(62, new GameIdComparer().GetHashCode(GameId.Shield));
        Assert.True(new GameIdComparer().Equals(GameId.Shield, (GameId)62));
        Assert.Equal(15, new GameIdGroupComparer().GetHashCode(GameIdGroup.Shield));
        Assert.False(new GameIdGroupComparer().Equals(GameIdGroup.Shield, GameIdGroup.Armor));
    }

    /// <summary>
    /// Lists the enum members in the order reflection returns their fields, which the tests take as
    /// declaration order. Enum.GetValues would sort by number instead. The static flag leaves out
    /// the instance field that holds an enum's value, and a static field is read with a null
    /// target.
    /// </summary>
    private static T[] DeclarationOrder<T>()
        where T : struct, Enum =>
        typeof(T).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (T)f.GetValue(null)!).ToArray();
}
