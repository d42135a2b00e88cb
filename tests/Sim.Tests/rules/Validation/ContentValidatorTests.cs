/*
 * Runs the content validator over the shipped simulation content and over edited copies of it, and
 * compares the issues it reports with the expected ones. A test that needs a fault takes a
 * disposable copy, edits its files as text, then loads the copy into a database and wraps that in
 * a ContentSet, so edits must come before the load. Two tables feed theories with one fault per
 * row. Match set-ups are not edited into files but handed to the ContentSet beside the database.
 */
using Platform.SimKit;
using Sim.Validation;

namespace Sim.Tests.Rules.Validation;

public sealed class ContentValidatorTests
{
    [Fact]
    public void The_shipped_simulation_content_passes_every_rule_and_seals()
    {
        var database = ShippedContent.Load();

        var issues = ContentValidator.Shipped.Validate(new ContentSet(database));

        // Comparing the issues as text with an empty list makes a failure show what was reported,
        // not just that something was.
        Assert.Equal([], issues.Select(issue => issue.ToString()));
        // There is no assertion on sealing: the test passes if the call returns without throwing.
        database.Seal();
    }

    [Fact]
    public void Every_rule_of_the_shipped_validator_is_a_distinct_class()
    {
        var names = ContentValidator.Shipped.Rules.Select(rule => rule.Name).ToList();

        // Distinct drops repeats, so the two lists are equal only when no name occurs twice.
        Assert.Equal(names.Distinct(), names);
        // With the names known to differ, equal counts mean that a new rule class left out of the
        // shipped list fails here. IsSubclassOf leaves out ContentRule itself but counts indirect
        // and abstract subclasses, so an abstract class put between ContentRule and its rules
        // would also raise the expected count.
        Assert.Equal(typeof(ContentRule).Assembly.GetTypes().Count(t => t.IsSubclassOf(typeof(ContentRule))), names.Count);
    }

    /// <summary>
    /// Each row holds the rule, the file to edit, the text to find, its replacement, the item
    /// blamed and a fragment of the message. Only the first occurrence of the text is replaced, so
    /// it must be long enough to hit the right record: the enemy type row includes the AssetRef
    /// line above to pick out PursuerAi. That row spans a line break written as \n, so the file
    /// must use the same line ending. As an example, cutting Health to two entries must yield
    /// "Health has 2 entries for 6 difficulty levels".
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> SeededFaults => new()
    {
        {
            nameof(UniqueIdsRule), "configs/PillConfigs.json", "\"Id\": \"HealthPill\"", "\"Id\": \"SpeedPill\"",
            "SimPillConfig SpeedPill", "the id is used again at position 3"
        },
        {
            nameof(ConfigGroupsRule), "configs/EnemyConfigs.json",
            "\"AssetRef\": \"prototypes/enemies/PursuerAi\",\n      \"EnemyType\": \"Melee\"",
            "\"AssetRef\": \"prototypes/enemies/PursuerAi\",\n      \"EnemyType\": \"Range\"",
            "SimEnemyConfig PursuerAi", "the enemy type Range is not the attack kind of PursuerAi"
        },
        {
            nameof(CoverageRule), "configs/HazardConfigs.json", "\"Id\": \"BeamAttackHazard\"", "\"Id\": \"DamageHazard\"",
            "SimHazardConfig BeamAttackHazard", "the Hazard BeamAttackHazard has no record"
        },
        {
            nameof(ConfigReferencesRule), "configs/WeaponConfigs.json", "\"SpecialRageSelf\"]", "\"Star\"]",
            "SimWeaponConfig AssaultRifle", "the special Star has no SimSpecialConfig"
        },
        {
            nameof(PrototypeReferencesRule), "configs/WeaponConfigs.json", "\"prototypes/players/AssaultRifle\"",
            "\"prototypes/players/Laser\"", "SimWeaponConfig AssaultRifle", "it is the prototype of the Laser player"
        },
        {
            nameof(ProjectileIdsRule), "configs/EnemyConfigs.json", "\"ProjectileId\": \"BulletSimple\"",
            "\"ProjectileId\": \"BulletM60\"", "SimEnemyConfig DumbAi", "its prototype fires the prototype of BulletSimple"
        },
        {
            nameof(PrototypeComponentsRule), "prototypes/projectiles/BulletRPG.json", "\"IsTrigger\": true",
            "\"IsTrigger\": false", "EntityPrototype of a projectile", "its collider must be a trigger"
        },
        {
            nameof(SpawnBlackboardRule), "ai/enemies/DumbAi.json", "\"Key\": \"VisionRange\"", "\"Key\": \"Vision\"",
            "AIBlackboard Blackboard", "it has no entry \"VisionRange\", which the rules use as FP; 'prototypes/enemies/DumbAi' name"
        },
        {
            nameof(AIAttackResetRule), "ai/enemies/BossAngrymanAi.json", "[\"ai/common#Stop\", \"#ResetFanShot\", ",
            "[\"ai/common#Stop\", ", "HFSMState Fan",
            "ShootMachineGunScatterAction 'FanOfBalls' keeps its progress in \"FanShot\", which the state does not reset"
        },
        {
            nameof(AIAttackResetRule), "ai/enemies/BossSpiderAi.json", "\"OnExitLinks\": [\"#EndCharge\"],", "",
            "HFSMState Charge", "hold no EndChargeAction restoring the speed it keeps in \"ChargeSpeed\""
        },
        {
            nameof(GraphAttackRule), "ai/enemies/DumbAi.json", "{\"Id\": \"fired\", \"EventKey\": 1,",
            "{\"Id\": \"fired\", \"EventKey\": 6,", "HFSMState Fire",
            "it runs ShootAtTargetAction Shoot but never leaves on \"OnAttackFinished\"."
        },
        {
            nameof(GraphAttackRule), "ai/enemies/CritterAi.json", "\"OnUpdateLinks\": [\"ai/common#Jumping\"]",
            "\"OnExitLinks\": [\"ai/common#Jumping\"]", "HFSMState Leap",
            "it lists JumpingAction Jumping, which goes on tick by tick, outside its update actions."
        },
        {
            nameof(GraphAttackRule), "ai/enemies/BossAngrymanAi.json", "\"OnExitLinks\": [\"#CutBeam\"],", "",
            "HFSMState Beam", "its exit actions do not cut the beam off (a BeamAttackInterruptAction on \"BeamHazard\")."
        },
        {
            nameof(IndexedListsRule), "configs/GameConfigs.json", "\"PlayerReviveSeconds\": [4, 5, 6]",
            "\"PlayerReviveSeconds\": []", "SimGameConfig", "PlayerReviveSeconds is empty"
        },
        {
            nameof(DifficultyListsRule), "configs/EnemyConfigs.json", "\"Health\": [45, 58, 76, 85, 100, 108]",
            "\"Health\": [45, 58]", "SimEnemyConfig DumbAi", "Health has 2 entries for 6 difficulty levels"
        },
        {
            nameof(WeightsRule), "configs/ConsumableConfigs.json", "\"Weight\": 10 }", "\"Weight\": 4000000000 }",
            "SimConsumableConfigs", "past 2147483647"
        },
    };

    /// <summary>
    /// All the shipped rules run, not only the one named in the row, because an edit may upset
    /// several of them. The test therefore looks for one matching issue among however many come
    /// back.
    /// </summary>
    [Theory]
    [MemberData(nameof(SeededFaults))]
    public void A_seeded_fault_is_caught_with_its_file_and_item(string rule, string file, string find, string replace,
        string item, string message)
    {
        using var copy = ShippedContent.Copy();
        // Edit fails the test if the text is absent, so a row that has gone stale after a content
        // change shows up here and not as a missing issue.
        copy.Edit(file, find, replace);

        var issues = ContentValidator.Shipped.Validate(new ContentSet(copy.Load()));

        // Rule, file and item must match exactly, while the message need only contain the
        // fragment, compared by ordinal.
        Assert.Contains(issues, issue => issue.Rule == rule && issue.File == file && issue.Item == item
            && issue.Message.Contains(message, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first column is the file to edit and the fourth the file the issue must name, and the
    /// two differ in each row. The SniperAi rows change the same layout entry in two ways: renaming
    /// KeepAway leaves the graph's key without an entry, while turning it into an Integer leaves an
    /// entry of the wrong type for a node that reads FP. There is no rule column, since the theory
    /// expects AIGraphKeysRule throughout.
    /// </summary>
    public static TheoryData<string, string, string, string, string> SeededAgentFaults => new()
    {
        {
            "ai/enemies/SniperAi.json", "{\"Type\": \"FP\", \"Key\": {\"Key\": \"KeepAway\"}}",
            "{\"Type\": \"FP\", \"Key\": {\"Key\": \"KeepOff\"}}", "prototypes/enemies/SniperAi.json",
            "has no entry \"KeepAway\", which SetBlackboardFpAction 'SetKeepAway' of HFSMRoot 'Root' reads as FP (Key)."
        },
        {
            "ai/enemies/SniperAi.json", "{\"Type\": \"FP\", \"Key\": {\"Key\": \"KeepAway\"}}",
            "{\"Type\": \"Integer\", \"Key\": {\"Key\": \"KeepAway\"}}", "prototypes/enemies/SniperAi.json",
            "holds \"KeepAway\" as Integer, which IsEntityInRangeDecision 'TooClose' of HFSMRoot 'Root' reads as FP"
        },
        {
            "ai/enemies/DumbAi.json", "{\"Type\": \"FP\", \"Key\": {\"Key\": \"WaitTime\"}}",
            "{\"Type\": \"FP\", \"Key\": {\"Key\": \"Pause\"}}", "prototypes/enemies/DumbAi.json",
            "has no entry \"WaitTime\", which TimerDecision 'WaitOver' of HFSMRoot 'Root' reads as FP (TimeToTrueState)."
        },
    };

    // A fault of a graph or a layout is reported on the agent's prototype, which pairs the two.
    [Theory]
    [MemberData(nameof(SeededAgentFaults))]
    public void A_seeded_graph_key_fault_is_caught_on_the_agent_that_runs_the_graph(string file, string find,
        string replace, string agent, string message)
    {
        using var copy = ShippedContent.Copy();
        copy.Edit(file, find, replace);

        var issues = ContentValidator.Shipped.Validate(new ContentSet(copy.Load()));

        // The item is the bare type name here, so it is the file that tells one agent from
        // another.
        Assert.Contains(issues, issue => issue.Rule == nameof(AIGraphKeysRule) && issue.File == agent
            && issue.Item == nameof(EntityPrototype) && issue.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_match_set_up_is_checked_against_the_tables_it_reaches()
    {
        // Two values are wrong on purpose: DumbAi is given as the boss, and 9 as the enemy
        // difficulty level. Each leads to one of the messages looked for below.
        var config = new RuntimeConfig
        {
            MapId = GameId.DustyDesert, BossId = GameId.DumbAi, EnemyWaveId = 1, EnemyDifficultyLevel = 9,
            BossDifficultyLevel = 1,
        };
        // The file and item given here are the labels that come back on the issues, which is how a
        // report points at the set-up.
        var setup = new MatchSetup("metagame/AdventureConfigs.json", "AdventureConfig 7", config);

        // Only MatchSetupRule runs, so no issue of another rule can break the check that they all
        // carry the set-up's labels.
        var issues = new ContentValidator([new MatchSetupRule()]).Validate(new ContentSet(ShippedContent.Load(), [setup]));

        // This check would also pass on an empty list; the two Contains below prove that issues
        // were reported.
        Assert.All(issues, issue => Assert.Equal(("metagame/AdventureConfigs.json", "AdventureConfig 7"),
            (issue.File, issue.Item)));
        Assert.Contains(issues, issue => issue.Message == "DumbAi is not a boss.");
        Assert.Contains(issues, issue => issue.Message.StartsWith("no Range enemy has the difficulty level 9",
            StringComparison.Ordinal));
    }

    [Fact]
    public void A_map_with_too_few_consumable_points_fails_the_set_ups_that_play_it()
    {
        using var copy = ShippedContent.Copy();
        // Cuts the map's Special list from eight points to two, below the four consumables a match
        // places.
        copy.Edit("configs/maps/map-configs.json", "\"Special\": [40, 41, 42, 43, 44, 45, 46, 47], \"Boss\": [10, 11, 12, 13]}",
            "\"Special\": [40, 41], \"Boss\": [10, 11, 12, 13]}");
        // The other values have to be acceptable to the shipped rules, because the test allows
        // exactly one issue.
        var setup = new MatchSetup("metagame/AdventureConfigs.json", "AdventureConfig 1", new RuntimeConfig
        {
            MapId = GameId.DustyDesert, BossId = GameId.BossAngrymanAi, EnemyWaveId = 2, EnemyDifficultyLevel = 1,
            BossDifficultyLevel = 1,
        });

        var issues = ContentValidator.Shipped.Validate(new ContentSet(copy.Load(), [setup]));

        // A single issue, from MatchSetupRule, also shows that no rule objects to the short list
        // in the map file itself.
        var issue = Assert.Single(issues);
        Assert.Equal(("metagame/AdventureConfigs.json: AdventureConfig 1: the map DustyDesert has 2 consumable spawn "
            + "points for the 4 consumables a match places.", nameof(MatchSetupRule)), (issue.ToString(), issue.Rule));
    }

    [Fact]
    public void EnsureValid_lists_every_fault_in_its_message()
    {
        using var copy = ShippedContent.Copy();
        // The value 1.5 lies above the upper bound of 1. Shortening the list to one entry must
        // bring no second issue, since the whole message is compared.
        copy.Edit("configs/GameConfigs.json", "\"RevivedHealth\": [0.6, 0.5, 0.4]", "\"RevivedHealth\": [1.5]");
        copy.Edit("configs/WeaponConfigs.json", "\"Specials\": [\"SpecialInvisibilitySelf\", \"SpecialAimingStunGrenade\"]",
            "\"Specials\": [\"SpecialInvisibilitySelf\"]");
        // Built outside the lambda, so that an exception from loading fails the test instead of
        // passing for the validator's own.
        var content = new ContentSet(copy.Load());

        var error = Assert.Throws<InvalidDataException>(() => ContentValidator.Shipped.EnsureValid(content));

        // The message is a heading followed by one line per fault. Order counts in this
        // comparison: the GameConfigs fault comes before the WeaponConfigs one.
        Assert.Equal(
            [
                "The content is not valid:",
                "configs/GameConfigs.json: SimGameConfig: a RevivedHealth entry is outside (0, 1]; it is the share of "
                + "health a revived player gets.",
                "configs/WeaponConfigs.json: SimWeaponConfig SniperRifle: a weapon needs two specials, one for each "
                + "special slot.",
            ],
            error.Message.Split(Environment.NewLine));
    }
}
