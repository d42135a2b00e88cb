/*
 * Checks that a match set-up with incomplete content is refused before the match starts, with a
 * message that names the gap. Each case takes the default MatchContent, breaks one thing in it,
 * builds the assets and calls Validate on the config. The whole message is compared, so a case
 * also fails if its change causes a second problem to be reported. The last test breaks two things
 * and expects both in a single exception.
 */
using Platform.SimKit;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules;

public sealed class MatchContentValidatorTests
{
    // A gap in the default content of the headless match, and the problem the set-up names for it.
    [Theory]
    [InlineData("no player points", "the map DustyDesert has no player spawn point in its map config")]
    [InlineData("no boss points", "the map DustyDesert has no boss spawn point in its map config")]
    [InlineData("unplaced player point",
        "the map DustyDesert places no spawn point 9, which its player spawn list names")]
    [InlineData("unplaced boss point", "the map DustyDesert places no spawn point 8, which its boss spawn list names")]
    [InlineData("no cycle", "the enemy-wave config 1 has no wave intensity")]
    [InlineData("intensity without layout",
        "the map DustyDesert has no wave layout of intensity 2, which the wave cycle needs")]
    [InlineData("layout of another map",
        "the map DustyDesert has no wave layout of intensity 1, which the wave cycle needs")]
    [InlineData("unplaced wave point", "the map DustyDesert places no spawn point 42, which its wave layout 1 names")]
    [InlineData("no enemy of the type or the fallback",
        "the wave layout 1 of the map DustyDesert needs an enemy of the type Melee or Range at the difficulty level 1, "
        + "and there is none")]
    [InlineData("boss level missing", "the boss BossSnakeAi cannot appear at the difficulty level 2")]
    [InlineData("enemy without prototype", "the enemy DumbAi has no entity prototype with an enemy component")]
    [InlineData("spawn on death without record",
        "the enemy BossSnakeAi spawns on death but has no spawn-on-death config")]
    [InlineData("blackboard without keys",
        "the blackboard layout of the enemy BossSnakeAi lacks \"WaitTime\", \"Difficulty\"")]
    [InlineData("no revive time", "the game config has no revive time")]
    [InlineData("no revived health", "the game config has no revived health")]
    [InlineData("one special", "the weapon AssaultRifle lists fewer than two specials")]
    [InlineData("weapon without prototype",
        "the weapon AssaultRifle has no entity prototype with a player character component")]
    public void Content_that_a_spawning_rule_cannot_serve_is_refused_at_set_up_naming_the_gap(string gap,
        string problem)
    {
        // Made afresh for each case, because the switch changes its lists and configs in place.
        var content = new MatchContent();
        var config = MatchContent.BuildConfig(1);
        // A wave entry for the cases that need the layout to ask for a melee enemy.
        var melee = new SimEnemySpawnConfig { SpawnId = 7, EnemyType = EnemyType.Melee };
        switch (gap)
        {
            case "no player points":
                content.MapConfig.Player = [];
                break;
            case "no boss points":
                // A missing list is refused with the same kind of message as the empty list in the
                // case above.
                content.MapConfig.Boss = null;
                break;
            case "unplaced player point":
                // Point 1 draws no complaint, so the message names 9 alone.
                content.MapConfig.Player = [1, 9];
                break;
            case "unplaced boss point":
                content.MapConfig.Boss = [8];
                break;
            case "no cycle":
                content.Waves.WaveIntensities = [];
                break;
            case "intensity without layout":
                // Intensity 1 has a layout and may appear twice in the cycle. Only 2 is reported.
                content.Waves.WaveIntensities = [1, 2, 1];
                break;
            case "layout of another map":
                // The layout still exists but now belongs to Freeway, so DustyDesert is left with
                // none of intensity 1. This shows that layouts are matched by map as well as by
                // intensity.
                content.WaveLayouts[0] = content.WaveLayouts[0] with { MapId = GameId.Freeway };
                break;
            case "unplaced wave point":
                content.WaveLayouts[0] =
                    content.WaveLayouts[0] with { EnemySpawnLayout = [melee with { SpawnId = 42 }] };
                break;
            case "no enemy of the type or the fallback":
                // The first enemy is DumbAi. Without it, nothing can serve the melee entry,
                // neither by its own type nor by the fallback type Range.
                content.Enemies.RemoveAt(0);
                content.WaveLayouts[0] = content.WaveLayouts[0] with { EnemySpawnLayout = [melee] };
                break;
            case "boss level missing":
                config.BossDifficultyLevel = 2;
                break;
            case "enemy without prototype":
                content.Enemies[0] = content.Enemies[0] with { AssetRef = default };
                // The wave must ask for an enemy that DumbAi can serve as the fallback, so that
                // its missing prototype matters.
                content.WaveLayouts[0] = content.WaveLayouts[0] with { EnemySpawnLayout = [melee] };
                break;
            case "spawn on death without record":
                // The second enemy is the boss, BossSnakeAi. The flag alone is set, with no
                // matching spawn-on-death config added.
                content.Enemies[1] = content.Enemies[1] with { IsSpawnOnDeath = true };
                break;
            case "blackboard without keys":
                // Supplies an enemy blackboard layout with all the required keys but two, and the
                // message must list exactly those two.
                content.ExtraAssets.Add(ActorContent.Layout(ActorContent.EnemyBlackboard,
                    Enemy.BlackboardKeys.Where(key => key is not ("WaitTime" or "Difficulty"))));
                break;
            case "no revive time":
                content.GameConfig.PlayerReviveSeconds = [];
                break;
            case "no revived health":
                content.GameConfig.RevivedHealth = null;
                break;
            case "one special":
                content.Weapons[0] = content.Weapons[0] with { Specials = [GameId.Random] };
                break;
            default:
                // Handles "weapon without prototype", and any gap name without a case of its own
                // would also land here. The reference points to an enemy prototype, so an asset is
                // given but lacks the player character component.
                content.Weapons[0] = content.Weapons[0] with { AssetRef = new AssetRef(ActorContent.EnemyPrototype) };
                break;
        }

        // The assets are built only now, after the switch has made its change.
        var error = Assert.Throws<InvalidDataException>(() => config.Validate(content.BuildAssets()));

        // The validator wraps the problem in a fixed opening and a full stop, so the rows above
        // hold just the part between.
        Assert.Equal($"The match set-up cannot start: {problem}.", error.Message);
    }

    [Fact]
    public void Every_gap_is_named_in_one_refusal()
    {
        var content = new MatchContent();
        content.MapConfig.Player = [];
        content.GameConfig.RevivedHealth = [];

        var assets = content.BuildAssets();
        var error = Assert.Throws<InvalidDataException>(() => MatchContent.BuildConfig(1).Validate(assets));

        // Problems are collected before the exception is thrown and joined by a semicolon, with
        // the map's gap ahead of the game config's. Stopping at the first gap would lose the
        // second half.
        Assert.Equal("The match set-up cannot start: the map DustyDesert has no player spawn point in its map config; "
            + "the game config has no revived health.", error.Message);
    }
}
