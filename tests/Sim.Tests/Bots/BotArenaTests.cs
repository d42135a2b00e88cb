/*
 * Walks a bot over each listed shipped arena with real character movement and physics, from the
 * first spawn point to the one farthest from it on the ground plane. An enemy that nothing moves
 * stands at the goal and draws the bot there. Each tick BotDriveSystem turns the bot's input into
 * controller movement, while the test tracks the remaining distance and the lowest height.
 */
using Platform.SimKit;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim.TestKit.Bots;
using Sim.Tests.Rules.Validation;
using Sim.Validation;

namespace Sim.Tests.Bots;

public sealed unsafe class BotArenaTests
{
    [Theory]
    [InlineData("DustyDesert")]
    [InlineData("Freeway")]
    [InlineData("Philadelphia")]
    [InlineData("Liberty")]
    [InlineData("Stadium")]
    [InlineData("StadiumTraining")]
    public void A_bot_crosses_each_arena_to_the_farthest_spawn_point_without_falling_or_sticking(string name)
    {
        var loader = SimulationContent.Loader(ShippedContent.Root);
        PhysicsLayers.Initialize(loader.Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);
        var map = loader.Load<MapAsset>("maps/" + name);
        var points = ArenaContent.SpawnPoints(map);
        var start = points[0].Position;
        var goal = points.MaxBy(p => (p.Position - start).XZ.SqrMagnitude).Position;
        var bot = new PlayerBot(new PlayerRef(0), BotSettings.Default with { ManualAim = false }, 21);
        using var scene = new BotScene(map, [new BotDriveSystem(bot, 5), new PhysicsSystem3D()]);
        var player = scene.Player(0, start);
        // BotScene.Player adds no controller, and BotDriveSystem skips an entity without one, so
        // the bot would never leave the start.
        scene.Frame.Add(player, CharacterController3D.Create(scene.Frame, default));
        scene.Enemy(goal);

        var lowest = start.Y;
        var ticks = 0;
        // The extra unit is slack, since a bot stops closing in at its preferred range: 7 ends the
        // walk at 8, within 1200 ticks.
        for (; ticks < 30 * 40 && Distance() > bot.Settings.PreferredRange + 1; ticks++)
        {
            scene.Tick();
            lowest = FPMath.Min(lowest, scene.Frame.Get<Transform3D>(player).Position.Y);
        }

        Assert.True(Distance() <= bot.Settings.PreferredRange + 1,
            $"after {ticks} ticks the bot is still {Distance()} from {goal}");
        Assert.True(lowest > -FP.Half, $"the bot fell to {lowest}");

        FP Distance() => (scene.Frame.Get<Transform3D>(player).Position - goal).XZ.Magnitude;
    }
}
