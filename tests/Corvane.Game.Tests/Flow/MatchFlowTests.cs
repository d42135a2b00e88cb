/*
 * Walks the booted game through its screens and states, with each test owning a fresh BootRig and
 * stepping it until a named state is entered or a condition holds. Progress is read from
 * rig.Entered, the ordered list of state names, so a state that comes back is awaited by its
 * count. Backend traffic is read from the rig's recorded calls through PlayerEvents. Order matters
 * on the way into a match: the adventure is chosen, its simulation assets load, cheats are allowed
 * on them, and only then is the match awaited. SimulationRunner.Default, MainInstaller and
 * DebugOptions.Current are static, so they are read when needed, and the runner is replaced by a
 * rejoin.
 */
using System.Text.Json;
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Tests.Content;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Backend;
using Platform.SimKit;
using Platform.SimView;
using Sim.Commands;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The game booted headless with the room service of the app, played from the main menu into a match of a solo
/// adventure (a local simulation) and of a five-player one (the room's simulation, alone in it, or a local one when
/// offline play was chosen), ended by quitting, by the clock or by the boss's fall, and back to the main menu; and the
/// match's disconnections, rejoin, spectating and room lock. The screens' buttons are pressed through their data's
/// callbacks.
/// </summary>
public sealed class MatchFlowTests
{
    /// <summary>
    /// Selects the branch that ends the match. All three lead to the rewards, but only TimeOver and
    /// Victory pass through the results.
    /// </summary>
    public enum Ending
    {
        Quit,
        TimeOver,
        Victory,
    }

    /// <summary>
    /// The order in which a match first enters these states. The test filters the entered names
    /// down to this list and takes only as many as it holds, so other states in between and later
    /// returns, such as Core Gameplay after a victory sequence, do not disturb the comparison.
    /// </summary>
    private static readonly string[] MatchStates =
    [
        "Loading Adventure", "Connected Check", "Game Simulation", "Start Simulation", "Reconnecting Check",
        "Intro Camera", "Countdown Hud", "Game Play Running", "Core Gameplay",
    ];

    /// <summary>
    /// endState is the value the adventure_end event must carry for the ending. The one offline row
    /// uses the five-player adventure, because the solo one has a local session either way.
    /// </summary>
    [Theory]
    [InlineData(0, Ending.Quit, "quit", false)]
    [InlineData(1, Ending.Quit, "quit", false)]
    [InlineData(1, Ending.Quit, "quit", true)]
    [InlineData(0, Ending.TimeOver, "game_over", false)]
    [InlineData(1, Ending.TimeOver, "game_over", false)]
    [InlineData(0, Ending.Victory, "game_complete", false)]
    [InlineData(1, Ending.Victory, "game_complete", false)]
    public void A_match_is_played_from_the_main_menu_to_its_end_and_the_menu_starts_again(int adventure,
        Ending ending, string endState, bool offline)
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var data = MainInstaller.Resolve<IGameDataProvider>();
        var services = rig.Main!.Services!;

        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        rig.RunUntilEntered("Progression Menu State");
        Assert.True(ui.GetUi<ProgressionScreenPresenter>().IsOpen);
        // Set before the adventure is selected, since that selection is the last input the menu
        // needs to head into the match.
        rig.PacedByRealTime = true;
        services.ConfigsProvider.GetConfig<SimRunnerConfigs>().IsOfflineMode = offline;
        data.AdventureDataProvider.AdventureSelectedId.Value = adventure;
        // SimulationAssets stays null until the content is loaded, and AllowCheats dereferences
        // it, so the wait has to come first.
        rig.RunUntil(() => services.ConfigsProvider.GetConfig<SimRunnerConfigs>().SimulationAssets != null,
            "the simulation's content", 20_000);
        AllowCheats(services);

        rig.RunUntilEntered("Intro Camera", 5000);
        Assert.False(ui.GetUi<LoadingScreenPresenter>().IsOpen);
        var runner = SimulationRunner.Default!;
        // Counts the match's seats, not the people in it: an adventure 1 match has 5 even when
        // played offline, while the wait for the local character further down expects a single
        // one.
        Assert.Equal(adventure == 0 ? 1 : 5, runner.Game.Context.PlayerCount);
        // Both sides must agree: adventure 1 with offline false gives false, so the session has to
        // be a NetworkedSession; with offline true, or in adventure 0, it must be something else.
        Assert.Equal(adventure == 0 || offline, runner.Game.Session is not NetworkedSession);
        // The map scene's boss intro plays and tells its end.
        rig.RunUntilEntered("Countdown Hud");
        rig.RunUntilEntered("Core Gameplay");
        Assert.True(ui.GetUi<AdventureHudPresenter>().IsOpen);
        Assert.True(ui.GetUi<AdventureControlsHudPresenter>().IsOpen);
        rig.RunUntil(() => runner.Game.VerifiedFrame.ComponentCount<Sim.PlayerCharacter>() == 1,
            "the local character");

        if (ending == Ending.Quit)
        {
            // The escape key asks to leave, closes the question again, and asks once more.
            rig.Tap("escape");
            Assert.True(ui.GetUi<QuitGameScreenPresenter>().IsOpen);
            rig.Tap("escape");
            // The opening is asserted straight after the tap, but the closing is waited for, as
            // the screen may stay open for some frames.
            rig.RunUntil(() => !ui.GetUi<QuitGameScreenPresenter>().IsOpen, "the leave dialog's close");
            rig.Tap("escape");
            Assert.True(ui.GetUi<QuitGameScreenPresenter>().IsOpen);
            // Sent to the simulation directly while the question is still open, so the match ends
            // by the command and not by the dialog's own button.
            runner.Game.SendCommand(new PlayerQuitCommand());
            rig.RunUntilEntered("Game Quit Over");
            Assert.False(ui.GetUi<AdventureHudPresenter>().IsOpen);
            ui.GetUi<GameQuitOverScreenPresenter>().Data.ContinueClicked!();
        }
        else
        {
            if (ending == Ending.TimeOver)
            {
                runner.Game.SendCommand(new CheatTimeOverCommand());
                rig.RunUntilEntered("Game Time Over");
                ui.GetUi<GameTimeOverScreenPresenter>().Data.ContinueClicked!();
            }
            else
            {
                // Unlike the other endings, this one has no screen to continue from: the boss's
                // fall only starts the victory sequence, and the match goes on until its time is
                // up.
                runner.Game.SendCommand(new CheatKillBossCommand());
                rig.RunUntilEntered("Victory");
                Assert.False(ui.GetUi<AdventureHudPresenter>().IsOpen);
                Assert.False(ui.GetUi<AdventureControlsHudPresenter>().IsOpen);

                // The match's clock runs on after the boss falls; the victory is told when it is up.
                runner.Game.SendCommand(new CheatTimeOverCommand());
            }

            rig.RunUntilEntered("Game Results");
            var results = ui.GetUi<ResultsScreenPresenter>().Data;
            // Holds one entry even in the five-player match, because nobody else joined the room.
            Assert.Single(results.PlayerData!);
            Assert.Equal(data.PlayerDataProvider.Nickname, results.LocalPlayerData.Key.PlayerName);
            results.ContinueButtonClicked!();
        }

        rig.RunUntilEntered("Game Rewards");
        // The filter passes every entered name when the ending is Quit and none otherwise, so this
        // checks that quitting skips the results and holds trivially for the other endings.
        Assert.DoesNotContain("Game Results", rig.Entered.Where(_ => ending == Ending.Quit));
        ui.GetUi<RewardsScreenPresenter>().Data.MainMenuClicked!();
        // The boot entered Play Menu once already, so the return is its second entry.
        rig.RunUntil(() => rig.Entered.Count(s => s == "Play Menu") == 2, "the main menu again");

        var entered = rig.Entered;
        var match = entered.SkipWhile(s => s != "Loading Adventure").ToList();
        Assert.Equal(MatchStates, match.Where(MatchStates.Contains).Take(MatchStates.Length));
        // Disconnected is let through the filter but is missing from the expected list, so a
        // connection lost during the match fails here. Solo and offline matches go through the
        // same four states.
        Assert.Equal(["Connect", "Connecting", "Connected", "Disconnecting"],
            match.Where(s => s is "Connect" or "Connecting" or "Connected" or "Disconnecting" or "Disconnected"));
        Assert.Equal(1, match.Count(s => s == "Adventure Unloading"));
        Assert.Null(SimulationRunner.Default);
        Assert.False(services.NetworkService.SimClient.IsConnected);
        Assert.Null(Platform.Engine.Engine.Current.Scenes.GetSceneByName(data.AdventureDataProvider
            .AdventureSelectedInfo.Config.Map.ToString()));
        // Resolve throws once the binding is gone, which shows that the match's services were
        // removed along with its scene and runner.
        Assert.Throws<ArgumentException>(() => AdventureInstaller.Resolve<IAdventureServices>());
        Assert.True(ui.GetUi<HomeScreenPresenter>().IsOpen);

        // The room client's raw callbacks are kept off the console.
        var callbacks = rig.Log.Where(e => e.Message is "OnConnected" or "OnRoomPropertiesUpdate"
            || e.Message.StartsWith("OnCustomAuthenticationResponse ", StringComparison.Ordinal)).ToList();
        // Needed beside the level check, because Assert.All passes on an empty list.
        Assert.Contains(callbacks, e => e.Message == "OnConnected");
        Assert.All(callbacks, e => Assert.Equal(Platform.Engine.Diagnostics.LogLevel.Debug, e.Level));

        var ends = PlayerEvents(rig, "adventure_end");
        var end = Assert.Single(ends);
        Assert.Equal(endState, end.GetProperty("end_state").GetString());
        Assert.Equal(adventure, end.GetProperty("adventure_id").GetInt32());
        // One match reports two start events, whichever way it ends.
        Assert.Equal(2, PlayerEvents(rig, "adventure_start").Count);
        // The rewards must be asked for exactly once per match, after quitting as well.
        Assert.Single(rig.Transport.Calls, c => c.Operation == BackendOperations.ExecuteFunction
            && c.Body.Contains(nameof(GameCompleteRewardsCommand), StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_room_service_the_match_shows_the_disconnected_screen_retries_on_reconnect_and_leaves_to_the_menu()
    {
        // No rooms are requested here, so every attempt to connect fails and the flow ends on the
        // disconnected screen.
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        ChooseAdventure(rig, ui, 0);

        rig.RunUntilEntered("Disconnected Screen", 20_000);
        Assert.True(ui.GetUi<DisconnectedScreenPresenter>().IsOpen);
        Assert.False(ui.GetUi<LoadingScreenPresenter>().IsOpen);
        ui.GetUi<DisconnectedScreenPresenter>().Data.ReconnectClicked!();
        // No step is run after the click: the callback itself enters Connecting Screen and one
        // more state before it returns, which puts the screen second from the end.
        Assert.Equal("Connecting Screen", rig.Entered[^2]);
        Assert.True(ui.GetUi<LoadingScreenPresenter>().IsOpen);
        Assert.False(ui.GetUi<DisconnectedScreenPresenter>().IsOpen);
        rig.RunUntil(() => rig.Entered.Count(s => s == "Disconnected Screen") == 2, "the second disconnection");

        ui.GetUi<DisconnectedScreenPresenter>().Data.MainMenuClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Play Menu") == 2, "the main menu again");
        var match = rig.Entered.SkipWhile(s => s != "Loading Adventure").ToList();
        Assert.DoesNotContain("Game Simulation", match);
        // No connection was ever made, so there is none to close on the way out.
        Assert.DoesNotContain("Disconnecting", match);
        // One for the first attempt and one for the reconnect.
        Assert.Equal(2, match.Count(s => s == "Connecting"));
        Assert.Null(SimulationRunner.Default);
        Assert.False(ui.HasUiPresenter<DisconnectedScreenPresenter>());
    }


    // The shipped match allows no cheats; these matches end by the clock through one.
    internal static void AllowCheats(IGameServices services)
    {
        // Requires loaded assets holding exactly one SimulationConfig, or Single throws. The
        // loaded object is changed in place, so it must happen before the match starts from it.
        // Reflection can call the property's setter even where ordinary code may not.
        var assets = services.ConfigsProvider.GetConfig<SimRunnerConfigs>().SimulationAssets!;
        var simulation = assets.Assets.OfType<SimulationConfig>().Single();
        typeof(SimulationConfig).GetProperty(nameof(SimulationConfig.AllowCheats))!.SetValue(simulation, true);
    }

    // From the home screen to the adventure list, with the match that follows paced by real time.
    private static void ChooseAdventure(BootRig rig, IUiService ui, int adventure)
    {
        // Expects the home screen to be open and returns as soon as the adventure is selected,
        // without waiting for content or match; callers do that themselves.
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        rig.RunUntilEntered("Progression Menu State");
        rig.PacedByRealTime = true;
        MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = adventure;
    }

    // From the home screen into a match of the adventure, cheats allowed, until the local character is in play.
    private static SimulationGame EnterMatchWithCheats(BootRig rig, IUiService ui, int adventure)
    {
        var services = rig.Main!.Services!;
        ChooseAdventure(rig, ui, adventure);
        rig.RunUntil(() => services.ConfigsProvider.GetConfig<SimRunnerConfigs>().SimulationAssets != null,
            "the simulation's content", 20_000);
        AllowCheats(services);
        rig.RunUntilEntered("Intro Camera", 20_000);
        rig.RunUntilEntered("Core Gameplay");
        // Belongs to the current runner only: after a disconnection the runner is gone and a
        // rejoin makes another, so the returned game must not be used past that point.
        var game = SimulationRunner.Default!.Game;
        rig.RunUntil(() => game.VerifiedFrame.ComponentCount<Sim.PlayerCharacter>() == 1, "the local character");
        return game;
    }

    /// <summary>
    /// Returns the Body part of each recorded player event with the given EventName, in the order
    /// sent, or an empty list. The parsed documents are left undisposed because their elements can
    /// be read only while the document lives.
    /// </summary>
    private static List<JsonElement> PlayerEvents(BootRig rig, string name) => rig.Transport.Calls
        .Where(c => c.Operation == BackendOperations.WritePlayerEvent)
        .Select(c => JsonDocument.Parse(c.Body).RootElement)
        .Where(e => e.GetProperty("EventName").GetString() == name)
        .Select(e => e.GetProperty("Body"))
        .ToList();

    [Fact]
    public void A_player_who_lost_the_room_reconnects_from_the_disconnected_screen_and_rejoins_the_match_without_its_intro()
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var services = rig.Main!.Services!;
        ChooseAdventure(rig, ui, 1);
        rig.RunUntilEntered("Intro Camera", 20_000);
        rig.RunUntilEntered("Core Gameplay");
        var client = services.NetworkService.SimClient;
        // Kept from before the drop, to show that the player gets the same seat back and not a new
        // one.
        var slot = client.LocalPlayer!.Slot;

        // Drops the connection from the client's side with the cause a timeout would give, so the
        // flow treats it as a loss and not as leaving.
        client.Disconnect(Platform.Realtime.DisconnectCause.ClientTimeout);
        rig.RunUntilEntered("Disconnected Screen");
        Assert.Null(SimulationRunner.Default);
        Assert.False(ui.GetUi<AdventureHudPresenter>().IsOpen);
        ui.GetUi<DisconnectedScreenPresenter>().Data.ReconnectClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Game Play Running") == 2, "the match again", 20_000);

        Assert.True(client.LocalPlayer!.HasRejoined);
        Assert.Equal(slot, client.LocalPlayer.Slot);
        var rejoin = rig.Entered.SkipWhile(s => s != "Disconnected Screen").ToList();
        // Intro Camera and Countdown Hud pass the filter but are not expected, so a rejoin that
        // played either of them would fail here.
        Assert.Equal(["Connecting Screen", "Game Simulation", "Start Simulation", "Reconnecting Check", "Game Play Running"],
            rejoin.Where(s => s is "Connecting Screen" or "Game Simulation" or "Start Simulation" or "Reconnecting Check"
                or "Intro Camera" or "Countdown Hud" or "Game Play Running"));
        // The same two events a match without a disconnection sends, so the rejoin adds none.
        Assert.Equal(2, PlayerEvents(rig, "adventure_start").Count);
        Assert.True(ui.GetUi<AdventureControlsHudPresenter>().IsOpen);
        // The runner is looked up again on each check, as the one from before the disconnection no
        // longer exists.
        rig.RunUntil(() => SimulationRunner.Default!.Game.VerifiedFrame.ComponentCount<Sim.PlayerCharacter>() == 1,
            "the rejoined character");
    }

    // The console's button is how a developer wins the solo adventure to reach the co-op ones; a player's build has
    // no console, and its matches refuse the command whoever sends it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_development_build_s_offline_match_falls_its_boss_from_the_debug_console(bool developmentBuild)
    {
        using var rig = new BootRig(rooms: true, developmentBuild: developmentBuild);
        var ui = rig.RunToHomeScreen();
        ChooseAdventure(rig, ui, 0);
        rig.RunUntilEntered("Core Gameplay", 20_000);

        // AllowCheats is not called in this test, so only the kind of build decides whether the
        // command is accepted.
        Corvane.Game.Debug.DebugOptions.Current.KillBoss();

        if (developmentBuild)
        {
            rig.RunUntilEntered("Victory");
        }
        else
        {
            // Waiting for the logged refusal proves that the command reached the simulation;
            // without it, the absence of Victory could be checked too early and pass for nothing.
            rig.RunUntil(() => rig.Log.Any(e => e.Message.StartsWith(
                "Simulation: Ignored CheatKillBossCommand of player 0", StringComparison.Ordinal)), "the refusal");
            Assert.DoesNotContain("Victory", rig.Entered);
        }
    }

    [Fact]
    public void A_player_who_rejoins_after_the_boss_fell_sees_the_victory_sequence_and_then_the_results()
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var services = rig.Main!.Services!;
        var game = EnterMatchWithCheats(rig, ui, 1);
        game.SendCommand(new CheatKillBossCommand());
        rig.RunUntilEntered("Victory");

        services.NetworkService.SimClient.Disconnect(Platform.Realtime.DisconnectCause.ClientTimeout);
        rig.RunUntilEntered("Disconnected Screen");
        ui.GetUi<DisconnectedScreenPresenter>().Data.ReconnectClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Game Play Running") == 2, "the match again", 20_000);
        // The small limit is part of the check: the boss is already dead on return, so the
        // sequence has to start almost at once.
        rig.RunUntil(() => rig.Entered.Count(s => s == "Victory") == 2, "the victory sequence again", 100);

        Assert.True(services.NetworkService.SimClient.LocalPlayer!.HasRejoined);
        Assert.False(ui.GetUi<AdventureHudPresenter>().IsOpen);
        // Matches text such as "12 (p99 3, max 5)"; the missing inputs below read like "4 (0
        // absent)".
        Assert.Matches(@"^\d+ \(p99 \d+, max \d+\)$", Corvane.Game.Debug.DebugOptions.Current.Rollbacks);
        Assert.Matches(@"^\d+ \(\d+ absent\)$", Corvane.Game.Debug.DebugOptions.Current.MissingInputs);
        // No time cheat is sent here, so the match's own clock has to run out, hence the large
        // limit.
        rig.RunUntilEntered("Game Results", 20_000);
        Assert.True(ui.GetUi<ResultsScreenPresenter>().IsOpen);
    }

    [Fact]
    public void The_debug_panel_s_stats_button_shows_the_match_s_session_and_its_network_cost_over_the_screens()
    {
        using var rig = new BootRig(rooms: true, developmentBuild: true);
        var ui = rig.RunToHomeScreen();
        var stats = rig.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .Single(o => o.Name == Corvane.Game.Debug.DebugOptions.StatsOverlayName);
        var readout = stats.GetComponent<Corvane.Game.Debug.SimulationStatsView>()!.Readout!;
        Assert.False(stats.ActiveSelf);
        // Found by its member name among the console's options, so the test presses what a
        // developer would; each press toggles the overlay.
        var press = Assert.Single(rig.Engine.DebugConsole.Options,
            o => o.MemberName == nameof(Corvane.Game.Debug.DebugOptions.ShowHideStats));
        ChooseAdventure(rig, ui, 1);
        rig.RunUntilEntered("Core Gameplay", 20_000);

        press.Invoke();
        // Gives the readout some steps to write its text after being shown.
        rig.Host.Steps(20);

        Assert.True(stats.ActiveSelf);
        var tick = SimulationRunner.Default!.Game.VerifiedFrame.Number;
        Assert.StartsWith("Simulation: NetworkedSession, tick ", readout.Text, StringComparison.Ordinal);
        Assert.Contains(" predicted, 5 players" + Environment.NewLine + "Network: rollbacks ", readout.Text,
            StringComparison.Ordinal);
        Assert.Contains(", re-simulated ", readout.Text, StringComparison.Ordinal);
        Assert.EndsWith(" absent)", readout.Text, StringComparison.Ordinal);
        // Split at spaces, "Simulation: NetworkedSession, tick 812 predicted" has the number at
        // index 3. The text may lag the verified frame by up to 30 ticks, so 782 to 812 would pass
        // at tick 812, but it may not be ahead of it.
        Assert.InRange(int.Parse(readout.Text.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture),
            tick - 30, tick);
        press.Invoke();
        Assert.False(stats.ActiveSelf);
    }

    [Fact]
    public void A_dead_player_spectates_and_the_victory_sequence_closes_the_hud_and_always_returns_to_the_controls()
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var services = rig.Main!.Services!;
        var game = EnterMatchWithCheats(rig, ui, 0);

        game.SendCommand(new CheatLocalPlayerKillCommand());
        rig.RunUntilEntered("Spectating");
        Assert.True(ui.GetUi<AdventureSpectatorHudPresenter>().IsOpen);
        Assert.False(ui.GetUi<AdventureControlsHudPresenter>().IsOpen);
        // Asks to leave while spectating and leaves the question open, so the boss falls with the
        // dialog still up.
        services.MessageBrokerService.Publish(new QuitGameClickedMessage());
        Assert.True(ui.GetUi<QuitGameScreenPresenter>().IsOpen);

        game.SendCommand(new CheatKillBossCommand());
        rig.RunUntilEntered("Victory");
        Assert.False(ui.GetUi<AdventureSpectatorHudPresenter>().IsOpen);
        Assert.False(ui.GetUi<AdventureHudPresenter>().IsOpen);
        // The map scene's victory sequence plays and tells its end.
        rig.RunUntil(() => rig.Entered.Count(s => s == "Core Gameplay") == 2, "the victory sequence's end");
        // The local character was killed before the boss, yet the sequence leads back to Core
        // Gameplay with HUD and controls, not to Spectating.
        Assert.True(ui.GetUi<AdventureHudPresenter>().IsOpen);
        Assert.True(ui.GetUi<AdventureControlsHudPresenter>().IsOpen);
    }

    /// <summary>
    /// Each row lets one condition act alone: at 1 second and 50 percent the untouched boss is
    /// above the share, so time locks the room; at 600 seconds and 101 percent the boss's share
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(600, 101)]
    public void The_room_closes_to_newcomers_once_the_match_time_passes_the_lock_time_or_a_boss_is_below_the_lock_share(
        int lockSeconds, int lockPercentage)
    {
        var content = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            // The settings are edited in a copy, so the shipped content other tests read stays as
            // it is.
            CopyFolder(ShippedTables.ContentRoot, content);
            var configs = Path.Combine(content, "configs", "GameConfigs.json");
            // The searched text must match the shipped file's values and spacing exactly; Replace
            // leaves the file unchanged, without an error, when it finds nothing.
            File.WriteAllText(configs, File.ReadAllText(configs)
                .Replace("\"RoomLockInSeconds\": 60", $"\"RoomLockInSeconds\": {lockSeconds}", StringComparison.Ordinal)
                .Replace("\"RoomLockPercentage\": 50", $"\"RoomLockPercentage\": {lockPercentage}",
                    StringComparison.Ordinal));
            // Declared inside the try block, so the rig is disposed before the finally block
            // deletes the folder it reads from.
            using var rig = new BootRig(rooms: true, contentRoot: content);
            var ui = rig.RunToHomeScreen();
            var client = rig.Main!.Services!.NetworkService.SimClient;
            ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
            rig.RunUntilEntered("Progression Menu State");
            rig.PacedByRealTime = true;
            MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 1;
            rig.RunUntilEntered("Game Simulation", 20_000);
            Assert.True(client.CurrentRoom!.IsOpen);

            rig.RunUntil(() => !client.CurrentRoom!.IsOpen, "the room's lock", 20_000);
            // Simulation time in seconds, read just after the lock is seen: the first row needs
            // more than 1, the second less than 600.
            var time = SimulationRunner.Default!.Game.VerifiedFrame.Time;
            // A full-health boss is below a share over 100 at once, long before the lock time.
            Assert.True(lockPercentage > 100 ? time < lockSeconds : time > lockSeconds);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Copies files only, so an empty folder is not recreated. The target must not hold any of the
    /// files yet, as File.Copy throws on an existing one.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path below the source is kept: configs/GameConfigs.json under from lands at
            // configs/GameConfigs.json under to.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
