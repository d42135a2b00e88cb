using Corvane.Game.Configs;
using Corvane.Game.Tests.Logic;
using Platform.Realtime;
using Platform.SimKit;

namespace Corvane.Game.Tests.MenuView;

/// <summary>Games for the menu's screens: the logic fixture's tables, built, with the runner's settings.</summary>
internal static class MenuGame
{
    /// <summary>A built game whose player has <paramref name="level"/> and <paramref name="xp"/>, with the trophy-road
    /// rewards of the levels below collected unless <paramref name="rewardsWaiting"/>.</summary>
    public static LogicFixture Build(uint level = 1, uint xp = 0, bool rewardsWaiting = false)
    {
        var game = new LogicFixture();
        game.Player.Level = level;
        game.Player.Xp = xp;
        if (!rewardsWaiting)
        {
            for (var l = 1u; l < level; l++)
            {
                game.Player.LevelRewardsCollected.Add(l);
            }
        }

        game.Build();
        game.Configs.AddSingletonConfig(new SimRunnerConfigs(new Sim.RuntimeConfig(), new NetworkedSessionConfig(),
            new ServerSettings()));
        return game;
    }
}
