using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Content;
using Corvane.Game.Utils;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Sim.Commands;
using Xunit.Abstractions;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Three solo matches played one after the other on the real boot, each to its results and rewards and back to the
/// menu: what the game holds in the menu after each (its live objects, loaded assets and managed heap) comes back
/// to what it held after the first, none of a match's simulation frames outlives it (their native memory is
/// freed), and nothing the engine holds leads to an object a match destroyed. The room
/// service lets a player who left go after a second here, so the rooms it keeps for a rejoin are not counted as the
/// game's.
/// </summary>
[Collection(ProcessHeapCollection.Name)]
public sealed class MatchMemoryTests(ITestOutputHelper output)
{
    private const int Matches = 3;

    // The pools of the match's effects grow to the most a match has needed at once, and the icons of awards and
    // rewards (a quarter of a megabyte each) are loaded once, the first time a match gives them; everything else
    // comes back. A match that kept what it drew would add over a megabyte each time, which the margin over two
    // matches catches; one match's step moves by up to about a megabyte between runs on a busy machine.
    private const int ObjectMargin = 40;
    private const int AssetMargin = 6;
    private const long HeapMargin = 2 << 20;
    private const long LastHeapStep = 3 << 19;

    [Fact]
    public void After_each_match_the_menu_holds_what_it_held_after_the_first()
    {
        var content = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            MatchFlowTests.CopyFolder(ShippedTables.ContentRoot, content);
            var settings = Path.Combine(content, "settings", "SimRunnerConfigs.json");
            File.WriteAllText(settings, File.ReadAllText(settings)
                .Replace("\"PlayerTtlInSeconds\": 60", "\"PlayerTtlInSeconds\": 1", StringComparison.Ordinal));
            using var rig = new BootRig(rooms: true, contentRoot: content);
            var ui = rig.RunToHomeScreen();
            var levels = new List<Level>();
            for (var match = 1; match <= Matches; match++)
            {
                var inMatch = PlayToTheMenu(rig, ui, match);
                levels.Add(Measure(rig));
                output.WriteLine($"after match {match}: {levels[^1]}, its frames held {inMatch} bytes");
                // The count saw the match's frames, so its coming back is their release.
                Assert.True(inMatch > levels[^1].FrameBytes, $"The frames of match {match} were not counted.");
            }

            // Walked after the last measure: the walk's reflection fills caches the heap figures would count.
            Assert.Empty(DestroyedObjectWalk.From(rig.Engine));
            var first = levels[0];
            Assert.All(levels.Skip(1), level =>
            {
                Assert.InRange(level.Objects, first.Objects - ObjectMargin, first.Objects + ObjectMargin);
                Assert.InRange(level.Assets, first.Assets - AssetMargin, first.Assets + AssetMargin);
                Assert.InRange(level.HeapBytes, first.HeapBytes - HeapMargin, first.HeapBytes + HeapMargin);
                Assert.Equal(first.FrameBytes, level.FrameBytes);
            });
            Assert.InRange(levels[^1].HeapBytes - levels[^2].HeapBytes, -LastHeapStep, LastHeapStep);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    // Returns the native bytes the simulation's frames held during the match.
    private static long PlayToTheMenu(BootRig rig, Corvane.UiService.IUiService ui, int match)
    {
        var services = rig.Main!.Services!;
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Progression Menu State") == match, "the adventures");
        rig.PacedByRealTime = true;
        MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 0;
        rig.RunUntil(() => services.ConfigsProvider.GetConfig<SimRunnerConfigs>().SimulationAssets != null,
            "the simulation's content", 20_000);
        MatchFlowTests.AllowCheats(services);
        rig.RunUntil(() => rig.Entered.Count(s => s == "Core Gameplay") == match, "the match", 20_000);
        // Long enough for the first waves to come, shoot, drop their loot and die.
        rig.Host.Steps(450);
        var frameBytes = FrameBase.NativeBytesInUse;
        SimulationRunner.Default!.Game.SendCommand(new CheatTimeOverCommand());
        rig.RunUntil(() => rig.Entered.Count(s => s == "Game Time Over") == match, "the end of the match");
        ui.GetUi<GameTimeOverScreenPresenter>().Data.ContinueClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Game Results") == match, "the results");
        SettleLoads(rig, "the results");
        ui.GetUi<ResultsScreenPresenter>().Data.ContinueButtonClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Game Rewards") == match, "the rewards");
        SettleLoads(rig, "the rewards");
        ui.GetUi<RewardsScreenPresenter>().Data.MainMenuClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Play Menu") == match + 1, "the menu again");
        rig.RunUntil(() => rig.RoomServer!.RoomCount == 0, "the room's close", 5000);
        SettleLoads(rig, "the menu");
        rig.PacedByRealTime = false;
        return frameBytes;
    }

    // Screens load their pictures in the background: this waits until nothing has come or gone for two seconds, so
    // every match shows (and the menu measures) all it loads, however busy the machine.
    private static void SettleLoads(BootRig rig, string where)
    {
        var (assets, still) = (-1, 0);
        rig.RunUntil(() =>
        {
            (assets, still) = rig.Engine.Assets.LoadedCount == assets ? (assets, still + 1)
                : (rig.Engine.Assets.LoadedCount, 0);
            return still >= 60;
        }, "the last load of " + where);
    }

    private static Level Measure(BootRig rig)
    {
        // The headless sound card's record of every voice it played is the test's, not the game's.
        ((NullAudioDevice)rig.Engine.Audio.Device).Started.Clear();
        var scenes = rig.Engine.Scenes;
        var objects = scenes.LoadedScenes.Append(scenes.KeptScene).SelectMany(s => s.GetRootObjects())
            .Sum(CountTree);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Level(objects, rig.Engine.Assets.LoadedCount, GC.GetTotalMemory(forceFullCollection: true),
            FrameBase.NativeBytesInUse);
    }

    private static int CountTree(EngineObject root) =>
        1 + root.Transform.Children.Sum(child => CountTree(child.EngineObject));

    private sealed record Level(int Objects, int Assets, long HeapBytes, long FrameBytes);
}
