/*
 * Answers membership questions between game ids and groups in both directions. Two static
 * dictionaries are filled from literal tables when the type is initialized: one maps an id to its
 * groups and serves IsInGroup and GetGroups, the other maps a group to its ids and serves GetIds.
 * No caller has to initialize anything first. An unknown key makes GetGroups and GetIds throw,
 * while IsInGroup just answers false. Since neither table is computed from the other, a change of
 * membership has to be made in both, or the two directions will disagree.
 */
using System.Collections.ObjectModel;

namespace Sim;

/// <summary>
/// Which <see cref="GameIdGroup"/>s each <see cref="GameId"/> belongs to, and which ids each group holds. Both
/// tables are written out in full (not derived from each other), built once and never changed, so lookups from any
/// thread need no lock. Group lists hold their ids in <see cref="GameId"/> declaration order: the simulation indexes
/// the <see cref="GameIdGroup.PowerUp"/> list with the frame's random generator, so that order is part of the match.
/// </summary>
public static class GameIdLookup
{
    /// <summary>
    /// Serves IsInGroup and GetGroups. A missing row is what makes an id count as undeclared:
    /// GetGroups then throws ArgumentOutOfRangeException and IsInGroup returns false. The runtime
    /// runs this initializer and the next one once, in textual order, before the first read of
    /// either field. The order does not matter as long as neither build method reads the other's
    /// field. An exception in either surfaces as TypeInitializationException, and every later use
    /// of the class fails the same way.
    /// </summary>
    private static readonly Dictionary<GameId, ReadOnlyCollection<GameIdGroup>> _groups = BuildGroups();
    /// <summary>
    /// Serves GetIds alone. A group without a row here makes GetIds throw rather than return an
    /// empty list, so a group that is meant to have no ids still needs a row with an empty array.
    /// Callers receive the stored collection itself, typed as a read-only list, so repeated calls
    /// for one group return the same object and allocate nothing.
    /// </summary>
    private static readonly Dictionary<GameIdGroup, ReadOnlyCollection<GameId>> _ids = BuildIds();

    /// <summary>True when <paramref name="id"/> is a declared id that belongs to <paramref name="group"/>.</summary>
    public static bool IsInGroup(GameId id, GameIdGroup group)
    {
        // One hash lookup finds the id's short group list. Going through this table keeps the
        // later scan to a few entries; asking the other table instead would mean searching a
        // group's ids, of which Equipment, for example, has 32.
        if (!_groups.TryGetValue(id, out var groups))
        {
            // An id without a row, such as an arbitrary integer cast to GameId, belongs to no
            // group, so the answer is false and not an exception. GetGroups treats the same input
            // differently and throws, so callers that must detect an undeclared id cannot rely on
            // this method.
            return false;
        }

        // Counting by index avoids the enumerator object that foreach would request here, because
        // ReadOnlyCollection hands its enumerator out through the IEnumerator interface. The scan
        // is linear, which is cheap because no row lists more than three groups.
        for (var i = 0; i < groups.Count; i++)
        {
            // Compares the enum values directly as integers, without boxing. For example, RPG
            // holds Weapon, Equipment and HapticHeavy: asking for HapticHeavy fails at index 0 and
            // 1 and matches at index 2, while asking for Boss fails at all three and leaves the
            // loop.
            if (groups[i] == group)
            {
                // The first match settles the answer, so the position of a group within its row
                // affects only how soon it is found, never the result.
                return true;
            }
        }

        // Reached when the id is declared but its row does not name the group. An undeclared group
        // value ends here too, since it equals no entry: this method reports it as false, whereas
        // GetIds throws for it.
        return false;
    }

    /// <summary>The group's ids in declaration order (the shared read-only list, not a copy).</summary>
    public static IReadOnlyList<GameId> GetIds(GameIdGroup group) =>
        _ids.TryGetValue(group, out var ids) ? ids : throw new ArgumentOutOfRangeException(nameof(group), group,
            "The value is not a declared game id group.");

    /// <summary>The id's groups in their fixed order (the shared read-only list, not a copy).</summary>
    public static IReadOnlyList<GameIdGroup> GetGroups(GameId id) =>
        _groups.TryGetValue(id, out var groups) ? groups : throw new ArgumentOutOfRangeException(nameof(id), id,
            "The value is not a declared game id.");

    /// <summary>
    /// Builds the id-to-groups table, with one row for each id. A new id needs its row here and
    /// also an entry in the list of each of its groups in BuildIds. With the row alone, IsInGroup
    /// would say yes while GetIds for that group leaves the id out; with the list entry alone,
    /// GetIds would return an id for which GetGroups throws. The order of rows has no effect on
    /// lookups, but the order of groups inside a row is the order GetGroups returns.
    /// </summary>
    private static Dictionary<GameId, ReadOnlyCollection<GameIdGroup>> BuildGroups()
    {
        (GameId Id, GameIdGroup[] Groups)[] table =
        [
            (GameId.Random, [GameIdGroup.GameDesign]),
            (GameId.RealMoney, [GameIdGroup.GameDesign]),
            (GameId.SC, [GameIdGroup.Currency]),
            (GameId.HC, [GameIdGroup.Currency]),
            (GameId.XP, [GameIdGroup.PlayerValue]),
            (GameId.HcBundle1, [GameIdGroup.IAP]),
            (GameId.HcBundle2, [GameIdGroup.IAP]),
            (GameId.HcBundle3, [GameIdGroup.IAP]),
            (GameId.ScBundle1, [GameIdGroup.IAP]),
            (GameId.ScBundle2, [GameIdGroup.IAP]),
            (GameId.ScBundle3, [GameIdGroup.IAP]),
            (GameId.DumbAi, [GameIdGroup.Range, GameIdGroup.Enemy]),
            (GameId.DumbL2Ai, [GameIdGroup.Range, GameIdGroup.Enemy]),
            (GameId.PursuerAi, [GameIdGroup.Melee, GameIdGroup.Enemy]),
            (GameId.BossAngrymanAi, [GameIdGroup.Range, GameIdGroup.Enemy, GameIdGroup.Boss]),
            (GameId.ThrowerAi, [GameIdGroup.Artillery, GameIdGroup.Enemy]),
            (GameId.SpiderAi, [GameIdGroup.Crowd, GameIdGroup.Enemy]),
            (GameId.CritterAi, [GameIdGroup.Melee, GameIdGroup.Enemy]),
            (GameId.BossSpiderAi, [GameIdGroup.Melee, GameIdGroup.Enemy, GameIdGroup.Boss]),
            (GameId.BossSnakeAi, [GameIdGroup.Range, GameIdGroup.Enemy, GameIdGroup.Boss]),
            (GameId.SniperAi, [GameIdGroup.Range, GameIdGroup.Enemy]),
            (GameId.RocketmanAi, [GameIdGroup.Range, GameIdGroup.Enemy]),
            (GameId.BossRobopedeAi, [GameIdGroup.Range, GameIdGroup.Enemy, GameIdGroup.Boss]),
            (GameId.BossCritterAi, [GameIdGroup.Melee, GameIdGroup.Enemy, GameIdGroup.Boss]),
            (GameId.DustyDesert, [GameIdGroup.Map]),
            (GameId.Freeway, [GameIdGroup.Map]),
            (GameId.Philadelphia, [GameIdGroup.Map]),
            (GameId.Liberty, [GameIdGroup.Map]),
            (GameId.Stadium, [GameIdGroup.Map]),
            (GameId.StadiumTraining, [GameIdGroup.Map]),
            (GameId.Diagonalshot, [GameIdGroup.PowerUp]),
            (GameId.Multishot, [GameIdGroup.PowerUp]),
            (GameId.Frontshot, [GameIdGroup.PowerUp]),
            (GameId.Lifesteal, [GameIdGroup.PowerUp]),
            (GameId.WallBounce, [GameIdGroup.PowerUp]),
            (GameId.AssaultRifle, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticLight]),
            (GameId.MausHelmet, [GameIdGroup.Helmet, GameIdGroup.Equipment]),
            (GameId.GoldenBoots, [GameIdGroup.Boots, GameIdGroup.Equipment]),
            (GameId.SoldierBoots, [GameIdGroup.Boots, GameIdGroup.Equipment]),
            (GameId.RiotShield, [GameIdGroup.Shield, GameIdGroup.Equipment]),
            (GameId.TikTokAmulet, [GameIdGroup.Amulet, GameIdGroup.Equipment]),
            (GameId.RoadSignArmour, [GameIdGroup.Armor, GameIdGroup.Equipment]),
            (GameId.SniperRifle, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticMedium]),
            (GameId.Hammer, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticMedium]),
            (GameId.Laser, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticLight]),
            (GameId.RPG, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticHeavy]),
            (GameId.Shotgun, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticHeavy]),
            (GameId.AK47, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticLight]),
            (GameId.BFG, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticRapid]),
            (GameId.M60, [GameIdGroup.Weapon, GameIdGroup.Equipment, GameIdGroup.HapticMedium]),
            (GameId.MouseAmulet, [GameIdGroup.Amulet, GameIdGroup.Equipment]),
            (GameId.RiotAmulet, [GameIdGroup.Amulet, GameIdGroup.Equipment]),
            (GameId.SoldierAmulet, [GameIdGroup.Amulet, GameIdGroup.Equipment]),
            (GameId.WarriorAmulet, [GameIdGroup.Amulet, GameIdGroup.Equipment]),
            (GameId.MouseArmor, [GameIdGroup.Armor, GameIdGroup.Equipment]),
            (GameId.RiotArmor, [GameIdGroup.Armor, GameIdGroup.Equipment]),
            (GameId.SoldierArmor, [GameIdGroup.Armor, GameIdGroup.Equipment]),
            (GameId.WarriorArmor, [GameIdGroup.Armor, GameIdGroup.Equipment]),
            (GameId.MouseBoots, [GameIdGroup.Boots, GameIdGroup.Equipment]),
            (GameId.RiotBoots, [GameIdGroup.Boots, GameIdGroup.Equipment]),
            (GameId.WarriorBoots, [GameIdGroup.Boots, GameIdGroup.Equipment]),
            (GameId.SoldierHelmet, [GameIdGroup.Helmet, GameIdGroup.Equipment]),
            (GameId.RiotHelmet, [GameIdGroup.Helmet, GameIdGroup.Equipment]),
            (GameId.WarriorHelmet, [GameIdGroup.Helmet, GameIdGroup.Equipment]),
            (GameId.MouseShield, [GameIdGroup.Shield, GameIdGroup.Equipment]),
            (GameId.SoldierShield, [GameIdGroup.Shield, GameIdGroup.Equipment]),
            (GameId.WarriorShield, [GameIdGroup.Shield, GameIdGroup.Equipment]),
            (GameId.Male01Avatar, [GameIdGroup.PlayerSkin]),
            (GameId.Male02Avatar, [GameIdGroup.PlayerSkin]),
            (GameId.Female01Avatar, [GameIdGroup.PlayerSkin]),
            (GameId.Female02Avatar, [GameIdGroup.PlayerSkin]),
            (GameId.CommonBox, [GameIdGroup.LootBox, GameIdGroup.TimeBox]),
            (GameId.UncommonBox, [GameIdGroup.LootBox, GameIdGroup.TimeBox]),
            (GameId.RareBox, [GameIdGroup.LootBox, GameIdGroup.TimeBox]),
            (GameId.EpicBox, [GameIdGroup.LootBox, GameIdGroup.TimeBox]),
            (GameId.LegendaryBox, [GameIdGroup.LootBox, GameIdGroup.TimeBox]),
            (GameId.CommonCore, [GameIdGroup.LootBox, GameIdGroup.CoreBox, GameIdGroup.Collectable]),
            (GameId.UncommonCore, [GameIdGroup.LootBox, GameIdGroup.CoreBox, GameIdGroup.Collectable]),
            (GameId.RareCore, [GameIdGroup.LootBox, GameIdGroup.CoreBox, GameIdGroup.Collectable]),
            (GameId.EpicCore, [GameIdGroup.LootBox, GameIdGroup.CoreBox, GameIdGroup.Collectable]),
            (GameId.LegendaryCore, [GameIdGroup.LootBox, GameIdGroup.CoreBox, GameIdGroup.Collectable]),
            (GameId.MagicCube, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.Replenish, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.Star, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.Shield, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.ChickenDinner, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.Rage, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.InvisibilityHat, [GameIdGroup.Consumable, GameIdGroup.Collectable]),
            (GameId.DamagePill, [GameIdGroup.Pill, GameIdGroup.Collectable]),
            (GameId.SpeedPill, [GameIdGroup.Pill, GameIdGroup.Collectable]),
            (GameId.HealthPill, [GameIdGroup.Pill, GameIdGroup.Collectable]),
            (GameId.Airstrike, [GameIdGroup.Projectile]),
            (GameId.PointProjectile, [GameIdGroup.Projectile]),
            (GameId.BulletSniper, [GameIdGroup.Projectile]),
            (GameId.BulletHammer, [GameIdGroup.Projectile]),
            (GameId.BulletLaserbolt, [GameIdGroup.Projectile]),
            (GameId.BulletRPG, [GameIdGroup.Projectile]),
            (GameId.BulletSimple, [GameIdGroup.Projectile]),
            (GameId.BulletInvisible, [GameIdGroup.Projectile]),
            (GameId.BulletBFG, [GameIdGroup.Projectile]),
            (GameId.BulletM60, [GameIdGroup.Projectile]),
            (GameId.BulletShotgun, [GameIdGroup.Projectile]),
            (GameId.BulletLaserboltHeal, [GameIdGroup.Projectile]),
            (GameId.BulletGuidedMissileFat, [GameIdGroup.Projectile]),
            (GameId.BulletSmallAirstrike, [GameIdGroup.Projectile]),
            (GameId.BulletEnergyBall, [GameIdGroup.Projectile]),
            (GameId.BulletInvisibleSnakeBoss, [GameIdGroup.Projectile]),
            (GameId.BulletEnergyBallGreen, [GameIdGroup.Projectile]),
            (GameId.SpecialAirstrikeSimple, [GameIdGroup.Special]),
            (GameId.SpecialHealingField, [GameIdGroup.Special]),
            (GameId.SpecialStunSplash, [GameIdGroup.Special]),
            (GameId.SpecialAimingAirstrike, [GameIdGroup.Special]),
            (GameId.SpecialRageSelf, [GameIdGroup.Special]),
            (GameId.SpecialAimingStunGrenade, [GameIdGroup.Special]),
            (GameId.SpecialInvisibilitySelf, [GameIdGroup.Special]),
            (GameId.SpecialAimingRageArea, [GameIdGroup.Special]),
            (GameId.SpecialHealAround, [GameIdGroup.Special]),
            (GameId.SpecialShieldSelf, [GameIdGroup.Special]),
            (GameId.SpecialAimingShieldArea, [GameIdGroup.Special]),
            (GameId.SpecialAimingHealArea, [GameIdGroup.Special]),
            (GameId.SpecialAimingInvisibilityArea, [GameIdGroup.Special]),
            (GameId.SpecialSkyLaserBeam, [GameIdGroup.Special]),
            (GameId.SpecialHealingMode, [GameIdGroup.Special]),
            (GameId.SpecialAggroBeaconGrenade, [GameIdGroup.Special]),
            (GameId.SpecialShieldedCharge, [GameIdGroup.Special]),
            (GameId.DamageHazard, [GameIdGroup.Hazard]),
            (GameId.HealingFieldHazard, [GameIdGroup.Hazard]),
            (GameId.StarStatusHazard, [GameIdGroup.Hazard]),
            (GameId.SkyLaserBeamHazard, [GameIdGroup.Hazard]),
            (GameId.CollisionDamageHazard, [GameIdGroup.Hazard]),
            (GameId.AggroBeaconHazard, [GameIdGroup.Hazard]),
            (GameId.BeamAttackHazard, [GameIdGroup.Hazard]),
            (GameId.EmojiAngry, [GameIdGroup.Emoji]),
            (GameId.EmojiLove, [GameIdGroup.Emoji]),
            (GameId.EmojiAngel, [GameIdGroup.Emoji]),
            (GameId.EmojiCool, [GameIdGroup.Emoji]),
            (GameId.EmojiSick, [GameIdGroup.Emoji]),
            (GameId.Barrel, [GameIdGroup.Destructible]),
        ];
        // The row count is passed as capacity, so the dictionary does not have to grow and rehash
        // while it is filled. The comparer hashes an id to its integer value, so two ids declared
        // with the same number would be one key here.
        var groups = new Dictionary<GameId, ReadOnlyCollection<GameIdGroup>>(table.Length, new GameIdComparer());
        // Each row is split into its key and its group array. The table itself is a local that is
        // dropped when the method returns; only the group arrays live on, inside their wrappers.
        foreach (var (id, idGroups) in table)
        {
            // Add, unlike assignment through the indexer, throws ArgumentException on a repeated
            // key, so a second row for one id stops the type from initializing instead of silently
            // replacing the first row. AsReadOnly wraps the array without copying it. The wrapper
            // offers no way to change an element, and no other reference to the array remains
            // after this method, so callers can be given the shared list.
            groups.Add(id, Array.AsReadOnly(idGroups));
        }

        // The dictionary is still a mutable type, so its constancy rests on the private field: the
        // class only calls TryGetValue on it after this point. Code added here that writes to it
        // later would break the lock-free reads.
        return groups;
    }

    /// <summary>
    /// Builds the group-to-ids table, with one row for each group. The position of an id in its
    /// array is the index callers see through GetIds. PowerUp, for example, has Diagonalshot at 0,
    /// Frontshot at 2 and WallBounce at 4. Inserting an id after Multishot would move Frontshot to
    /// 3 and WallBounce to 5, so the same random index would pick a different power-up, and peers
    /// need identical lists to stay in step. An id in several groups is repeated in each:
    /// BossSpiderAi stands under Enemy, Melee and Boss.
    /// </summary>
    private static Dictionary<GameIdGroup, ReadOnlyCollection<GameId>> BuildIds()
    {
        (GameIdGroup Group, GameId[] Ids)[] table =
        [
            (GameIdGroup.GameDesign, [GameId.Random, GameId.RealMoney]),
            (GameIdGroup.Currency, [GameId.SC, GameId.HC]),
            (GameIdGroup.PlayerValue, [GameId.XP]),
            (GameIdGroup.IAP, [
                GameId.HcBundle1, GameId.HcBundle2, GameId.HcBundle3, GameId.ScBundle1, GameId.ScBundle2,
                GameId.ScBundle3
            ]),
            (GameIdGroup.Range, [
                GameId.DumbAi, GameId.DumbL2Ai, GameId.BossAngrymanAi, GameId.BossSnakeAi, GameId.SniperAi,
                GameId.RocketmanAi, GameId.BossRobopedeAi
            ]),
            (GameIdGroup.Enemy, [
                GameId.DumbAi, GameId.DumbL2Ai, GameId.PursuerAi, GameId.BossAngrymanAi, GameId.ThrowerAi,
                GameId.SpiderAi, GameId.CritterAi, GameId.BossSpiderAi, GameId.BossSnakeAi, GameId.SniperAi,
                GameId.RocketmanAi, GameId.BossRobopedeAi, GameId.BossCritterAi
            ]),
            (GameIdGroup.Melee, [GameId.PursuerAi, GameId.CritterAi, GameId.BossSpiderAi, GameId.BossCritterAi]),
            (GameIdGroup.Boss, [
                GameId.BossAngrymanAi, GameId.BossSpiderAi, GameId.BossSnakeAi, GameId.BossRobopedeAi,
                GameId.BossCritterAi
            ]),
            (GameIdGroup.Artillery, [GameId.ThrowerAi]),
            (GameIdGroup.Crowd, [GameId.SpiderAi]),
            (GameIdGroup.Map, [
                GameId.DustyDesert, GameId.Freeway, GameId.Philadelphia, GameId.Liberty, GameId.Stadium,
                GameId.StadiumTraining
            ]),
            (GameIdGroup.PowerUp, [
                GameId.Diagonalshot, GameId.Multishot, GameId.Frontshot, GameId.Lifesteal, GameId.WallBounce
            ]),
            (GameIdGroup.Weapon, [
                GameId.AssaultRifle, GameId.SniperRifle, GameId.Hammer, GameId.Laser, GameId.RPG, GameId.Shotgun,
                GameId.AK47, GameId.BFG, GameId.M60
            ]),
            (GameIdGroup.Equipment, [
                GameId.AssaultRifle, GameId.MausHelmet, GameId.GoldenBoots, GameId.SoldierBoots, GameId.RiotShield,
                GameId.TikTokAmulet, GameId.RoadSignArmour, GameId.SniperRifle, GameId.Hammer, GameId.Laser,
                GameId.RPG, GameId.Shotgun, GameId.AK47, GameId.BFG, GameId.M60, GameId.MouseAmulet, GameId.RiotAmulet,
                GameId.SoldierAmulet, GameId.WarriorAmulet, GameId.MouseArmor, GameId.RiotArmor, GameId.SoldierArmor,
                GameId.WarriorArmor, GameId.MouseBoots, GameId.RiotBoots, GameId.WarriorBoots, GameId.SoldierHelmet,
                GameId.RiotHelmet, GameId.WarriorHelmet, GameId.MouseShield, GameId.SoldierShield,
                GameId.WarriorShield
            ]),
            (GameIdGroup.HapticLight, [GameId.AssaultRifle, GameId.Laser, GameId.AK47]),
            (GameIdGroup.Helmet, [GameId.MausHelmet, GameId.SoldierHelmet, GameId.RiotHelmet, GameId.WarriorHelmet]),
            (GameIdGroup.Boots, [
                GameId.GoldenBoots, GameId.SoldierBoots, GameId.MouseBoots, GameId.RiotBoots, GameId.WarriorBoots
            ]),
            (GameIdGroup.Shield, [GameId.RiotShield, GameId.MouseShield, GameId.SoldierShield, GameId.WarriorShield]),
            (GameIdGroup.Amulet, [
                GameId.TikTokAmulet, GameId.MouseAmulet, GameId.RiotAmulet, GameId.SoldierAmulet, GameId.WarriorAmulet
            ]),
            (GameIdGroup.Armor, [
                GameId.RoadSignArmour, GameId.MouseArmor, GameId.RiotArmor, GameId.SoldierArmor, GameId.WarriorArmor
            ]),
            (GameIdGroup.HapticMedium, [GameId.SniperRifle, GameId.Hammer, GameId.M60]),
            (GameIdGroup.HapticHeavy, [GameId.RPG, GameId.Shotgun]),
            (GameIdGroup.HapticRapid, [GameId.BFG]),
            (GameIdGroup.PlayerSkin, [
                GameId.Male01Avatar, GameId.Male02Avatar, GameId.Female01Avatar, GameId.Female02Avatar
            ]),
            (GameIdGroup.LootBox, [
                GameId.CommonBox, GameId.UncommonBox, GameId.RareBox, GameId.EpicBox, GameId.LegendaryBox,
                GameId.CommonCore, GameId.UncommonCore, GameId.RareCore, GameId.EpicCore, GameId.LegendaryCore
            ]),
            (GameIdGroup.TimeBox, [
                GameId.CommonBox, GameId.UncommonBox, GameId.RareBox, GameId.EpicBox, GameId.LegendaryBox
            ]),
            (GameIdGroup.CoreBox, [
                GameId.CommonCore, GameId.UncommonCore, GameId.RareCore, GameId.EpicCore, GameId.LegendaryCore
            ]),
            (GameIdGroup.Collectable, [
                GameId.CommonCore, GameId.UncommonCore, GameId.RareCore, GameId.EpicCore, GameId.LegendaryCore,
                GameId.MagicCube, GameId.Replenish, GameId.Star, GameId.Shield, GameId.ChickenDinner, GameId.Rage,
                GameId.InvisibilityHat, GameId.DamagePill, GameId.SpeedPill, GameId.HealthPill
            ]),
            (GameIdGroup.Consumable, [
                GameId.MagicCube, GameId.Replenish, GameId.Star, GameId.Shield, GameId.ChickenDinner, GameId.Rage,
                GameId.InvisibilityHat
            ]),
            (GameIdGroup.Pill, [GameId.DamagePill, GameId.SpeedPill, GameId.HealthPill]),
            (GameIdGroup.Projectile, [
                GameId.Airstrike, GameId.PointProjectile, GameId.BulletSniper, GameId.BulletHammer,
                GameId.BulletLaserbolt, GameId.BulletRPG, GameId.BulletSimple, GameId.BulletInvisible,
                GameId.BulletBFG, GameId.BulletM60, GameId.BulletShotgun, GameId.BulletLaserboltHeal,
                GameId.BulletGuidedMissileFat, GameId.BulletSmallAirstrike, GameId.BulletEnergyBall,
                GameId.BulletInvisibleSnakeBoss, GameId.BulletEnergyBallGreen
            ]),
            (GameIdGroup.Special, [
                GameId.SpecialAirstrikeSimple, GameId.SpecialHealingField, GameId.SpecialStunSplash,
                GameId.SpecialAimingAirstrike, GameId.SpecialRageSelf, GameId.SpecialAimingStunGrenade,
                GameId.SpecialInvisibilitySelf, GameId.SpecialAimingRageArea, GameId.SpecialHealAround,
                GameId.SpecialShieldSelf, GameId.SpecialAimingShieldArea, GameId.SpecialAimingHealArea,
                GameId.SpecialAimingInvisibilityArea, GameId.SpecialSkyLaserBeam, GameId.SpecialHealingMode,
                GameId.SpecialAggroBeaconGrenade, GameId.SpecialShieldedCharge
            ]),
            (GameIdGroup.Hazard, [
                GameId.DamageHazard, GameId.HealingFieldHazard, GameId.StarStatusHazard, GameId.SkyLaserBeamHazard,
                GameId.CollisionDamageHazard, GameId.AggroBeaconHazard, GameId.BeamAttackHazard
            ]),
            (GameIdGroup.Emoji, [
                GameId.EmojiAngry, GameId.EmojiLove, GameId.EmojiAngel, GameId.EmojiCool, GameId.EmojiSick
            ]),
            (GameIdGroup.Destructible, [GameId.Barrel]),
        ];
        // Sized to the number of groups for the same reason as in BuildGroups, and given the group
        // comparer so that lookups hash the integer value.
        var ids = new Dictionary<GameIdGroup, ReadOnlyCollection<GameId>>(table.Length, new GameIdGroupComparer());
        // The order in which groups are visited does not matter, as each is stored under its own
        // key. Only the order inside each id array carries meaning, and the loop passes that on
        // untouched.
        foreach (var (group, groupIds) in table)
        {
            // A group listed in two rows throws here, so all of a group's ids must stand in one
            // array. An id repeated inside an array is not caught: it would appear twice in GetIds
            // and be twice as likely under a uniform random index.
            ids.Add(group, Array.AsReadOnly(groupIds));
        }

        // Returned without a comparison against the id-to-groups table, so a mismatch between the
        // two raises no error at start-up. After editing either table, check the other by hand.
        return ids;
    }
}
