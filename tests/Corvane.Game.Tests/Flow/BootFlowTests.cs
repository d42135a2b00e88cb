/*
 * Runs the game's start-up in a BootRig frame by frame until a condition holds, then judges the
 * run by what the rig recorded: chart states entered, backend calls, alerts, log entries and
 * opened addresses. What should not happen is checked by running extra frames after the stopping
 * point and looking at those records again. Game data is resolved from MainInstaller, so a test
 * first runs until the boot has got far enough to bind it. Disposing a rig cleans the installers,
 * so one rig must be gone before the next is built.
 */
using Corvane.Game.Backend;
using Corvane.Game.Data;
using Corvane.Game.Debug;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Scenes;
using Corvane.Game.StateMachines;
using Corvane.Game.Utils;
using Platform.Backend;
using Platform.Engine;
using Platform.Engine.Alerts;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The game booted headless through its own scenes against the in-process backend on a temporary store: the splash
/// hands over to the main scene, the game chart loads, logs in (setting a new player up, or reading a returning
/// one's records), initialises the game and reaches the main menu; and each failure stops it at the step that failed,
/// behind its alert.
/// </summary>
public sealed class BootFlowTests
{
    /// <summary>
    /// Used both as a filter on rig.Entered, which also lists other states, and as the expected
    /// order. Comparing the filtered list with it also proves that none of the five was entered
    /// twice.
    /// </summary>
    private static readonly string[] RootStates =
    [
        "Initial Asset", "Internet Check", "Initial Loading", "Intro Video Playback", "Main Menu",
    ];

    [Fact]
    public void The_boot_scene_is_up_before_the_first_frame_and_the_splash_shows_from_that_frame_on()
    {
        using var rig = new BootRig();
        var boot = rig.Engine.Scenes.ActiveScene;
        Assert.Equal(BootScene.Name, boot.Name);
        Assert.Contains("Boot Splash", boot.GetRootObjects().Select(o => o.Name));
        // Building the rig prepares the boot scene but runs no frame, so the splash may not show
        // until the first Step below.
        Assert.False(rig.Engine.Splash.IsShowing);

        rig.Host.Step();

        Assert.True(rig.Engine.Splash.IsShowing, "the splash began in the first frame");
    }

    [Fact]
    public void A_first_run_hands_over_from_the_splash_sets_the_player_up_plays_the_intro_and_reaches_the_main_menu()
    {
        using var rig = new BootRig();

        // rig.Main is null until the main scene has been built, hence the null-conditional access
        // in the condition.
        rig.RunUntil(() => rig.Main?.GameStateMachine is not null, "the main scene's activation");
        Assert.True(rig.Engine.Splash.IsFinished, "the main scene activates only after the splash");
        // Checked right at activation: the backend must not have been called while the splash was
        // up.
        Assert.Empty(rig.Calls);
        // By the time the video opens, the login and the loading are over, so the data provider
        // can be resolved and the records are filled in.
        rig.RunUntil(() => VideoIsOpen(rig), "the intro video");

        var main = rig.Main!;
        var data = MainInstaller.Resolve<IGameDataProvider>();
        Assert.True(data.AppDataProvider.IsFirstSession);
        Assert.Equal(1u, data.PlayerDataProvider.Level.Value);
        Assert.Single(data.EquipmentDataProvider.Inventory);
        // Function calls are recorded as the operation, a colon and the function's name. Player
        // events are filtered out because they may fall between these calls, and Take(3) leaves
        // later calls out of the comparison.
        Assert.Equal(
        [
            BackendOperations.LoginWithDeviceId,
            BackendOperations.ExecuteFunction + ":" + SetupPlayerFunction.Name,
            BackendOperations.GetRealtimeAuthenticationToken,
        ], rig.Calls.Where(c => c != BackendOperations.WritePlayerEvent).Take(3));
        var network = main.Services!.NetworkService;
        Assert.False(string.IsNullOrEmpty(network.SimClient.AuthValues!.GetAuthParameter("token")));
        Assert.Equal(rig.Client.PlayerContext!.PlayerId, network.UserId);
        // The loading screen is still open while the video plays.
        Assert.True(main.UiService.GetUi<LoadingScreenPresenter>().IsOpen);

        main.UiService.GetUi<FullScreenVideoPresenter>().Skip();
        rig.RunUntilEntered("Main Menu");
        // Entering the main menu does not guarantee that the nickname and the shop's products have
        // arrived, so they are waited for separately. The comparison with true covers a nickname
        // that is still null.
        rig.RunUntil(() => data.PlayerDataProvider.NicknameId.Value?.StartsWith(PlayerLogic.DefaultPlayerName + "#",
            StringComparison.Ordinal) == true && main.Services.StoreService.Products.Count > 0,
            "the default nickname and the shop");

        Assert.False(main.UiService.GetUi<FullScreenVideoPresenter>().IsOpen);
        Assert.Equal(RootStates, rig.Entered.Where(RootStates.Contains));
        Assert.Contains(BackendOperations.UpdateUserTitleDisplayName, rig.Calls);
        // Errors about the intro's video file are tolerated; an error with other text fails the
        // test.
        Assert.DoesNotContain(rig.Host.Errors, e => !e.Message.Contains("Video/Intro.mp4", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same boot runs with both build kinds, and the flag itself is the expected value of each
    /// assertion.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_development_build_has_the_debug_console_with_the_game_s_options_and_version_and_offline_play(
        bool developmentBuild)
    {
        using var rig = new BootRig(developmentBuild: developmentBuild);
        var ui = rig.RunToHomeScreen();

        var console = rig.Engine.DebugConsole;
        Assert.Equal(developmentBuild, console.IsInitialized);
        // Compares references, so the registered container must be the very object that
        // DebugOptions.Current returns.
        Assert.Equal(developmentBuild, console.Options.Any(o => ReferenceEquals(o.Container, DebugOptions.Current)));
        Assert.Equal(developmentBuild, console.SystemInfo.Any(info => info is { Category: "Game", Name: "Version" }
            && info.Value == VersionUtils.VersionInternal));
        // The button exists in both builds; what differs is whether its object is active.
        Assert.Equal(developmentBuild, ui.GetUi<HomeScreenPresenter>().PlayOfflineButton!.EngineObject.ActiveSelf);
    }

    [Fact]
    public void A_returning_player_s_records_are_read_its_app_settings_kept_and_the_intro_skipped()
    {
        // Both rigs get this folder, so the second finds the backend store and the settings the
        // first one left.
        var folder = Directory.CreateTempSubdirectory("boot-").FullName;
        try
        {
            string player;
            // The inner block disposes the first rig before the second is built; otherwise its
            // clean-up would remove the second's bindings.
            using (var first = new BootRig(folder))
            {
                first.RunUntil(() => VideoIsOpen(first), "the first run's intro");
                player = first.Client.PlayerContext!.PlayerId;
                // Setting the property does not write the record by itself, as the pause test
                // shows, and no frame follows. The second run sees false because closing the first
                // run saves it.
                MainInstaller.Resolve<IGameDataProvider>().AppDataProvider.IsSfxOn = false;
            }

            using var second = new BootRig(folder);
            second.RunUntilEntered("Main Menu");

            var data = MainInstaller.Resolve<IGameDataProvider>();
            Assert.Equal(player, second.Client.PlayerContext!.PlayerId);
            Assert.DoesNotContain(second.Calls, c => c.EndsWith(SetupPlayerFunction.Name, StringComparison.Ordinal));
            Assert.False(data.AppDataProvider.IsFirstSession);
            Assert.False(data.AppDataProvider.IsSfxOn);
            Assert.Single(data.EquipmentDataProvider.Inventory);
            // Asks whether the presenter exists at all, because for a returning player it is not
            // even loaded.
            Assert.False(second.Main!.UiService.HasUiPresenter<FullScreenVideoPresenter>());
            // The chart still passes through "Intro Video Playback"; the state is entered and left
            // without a video.
            Assert.Equal(RootStates, second.Entered.Where(RootStates.Contains));
        }
        finally
        {
            // The second rig is scoped to the try block, so it is disposed before this runs and
            // its files are closed when the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_internet_the_boot_stops_after_the_loading_screen_at_an_alert_whose_only_button_quits()
    {
        using var rig = new BootRig(reachability: InternetReachability.NotReachable);

        rig.RunUntil(() => rig.Engine.Alerts.Dialogs.Count > 0, "the no-internet alert");
        // Thirty more frames give a boot that wrongly carried on the chance to show it, by a
        // second alert, a backend call or a new state.
        rig.Host.Steps(30);

        var alert = Assert.Single(rig.Engine.Alerts.Dialogs);
        Assert.Equal(("No internet", "Check your connection and try again."), (alert.Title, alert.Message));
        var button = Assert.Single(alert.Buttons);
        Assert.Equal((AlertButtonKind.Negative, "Exit game"), (button.Kind, button.Label));
        Assert.True(rig.Main!.UiService.GetUi<LoadingScreenPresenter>().IsOpen);
        Assert.Empty(rig.Calls);
        Assert.DoesNotContain("Initial Loading", rig.Entered);
        // The chart has ended, so dismissing the alert cannot resume the boot.
        Assert.Equal("Final", rig.Entered[^1]);

        alert.Press(button.Kind);
        Assert.True(rig.Engine.Application.IsQuitRequested);
    }

    [Fact]
    public void After_the_login_the_game_keeps_the_backend_s_clock_so_a_device_a_day_ahead_gains_nothing()
    {
        // Moving the backend back by one day has the same effect as a device clock that is one day
        // ahead.
        var backend = new ShiftedClock(-TimeSpan.FromDays(1));
        using var rig = new BootRig(backendClock: backend);

        rig.RunUntilEntered("Main Menu");
        var clock = rig.Main!.GameLogic!.TimeService;
        // If the game used the device's clock, this would be about 24 hours; the one-minute limit
        // below leaves room for the delay between the two readings.
        var drift = clock.DateTimeUtcNow - backend.GetUtcNow().UtcDateTime;
        // A command sent after the login shows that the backend still accepts the game's changes
        // despite the difference in clocks. The frames that follow let the call reach it.
        rig.Main.Services!.CommandService.ExecuteCommand(new Corvane.Game.Commands.UpdatePlayerSkinCommand
        {
            SkinId = Sim.GameId.Female01Avatar,
        });
        rig.Host.Steps(30);

        Assert.True(drift.Duration() < TimeSpan.FromMinutes(1), $"the game's clock is {drift} off the backend's");
        // Read from the backend's own store and not from the client, so the change must really
        // have arrived there.
        Assert.Contains("Female01Avatar", rig.Backend.GetUserReadOnlyData(rig.Client.PlayerContext!.PlayerId)
            [nameof(PlayerData)].Value, StringComparison.Ordinal);
        Assert.DoesNotContain(rig.Host.Errors, e => !e.Message.Contains("Video/Intro.mp4", StringComparison.Ordinal));
    }

    [Fact]
    public void An_app_older_than_the_title_s_version_shows_the_update_dialog_and_never_finishes_the_login()
    {
        // 0.0.9 is below the version the title asks for, while the rig's default of 0.1.0 gets
        // through in the other tests.
        using var rig = new BootRig(appVersion: "0.0.9");

        rig.RunUntil(() => rig.Main?.UiService.GetAllVisibleUi().Contains(typeof(GenericDialogPresenter)) == true,
            "the update dialog");
        rig.Host.Steps(60);

        var dialog = rig.Main!.UiService.GetUi<GenericDialogPresenter>();
        Assert.Equal("A new version of the game is available. Please update to keep playing.", dialog.TitleText!.Text);
        Assert.Equal("Confirm", dialog.ConfirmButtonText!.Text);
        Assert.True(dialog.CloseButton!.EngineObject.ActiveSelf);
        Assert.DoesNotContain(BackendOperations.GetRealtimeAuthenticationToken, rig.Calls);
        Assert.DoesNotContain("Backend Realtime Authentication", rig.Entered);
        Assert.True(rig.Main.UiService.GetUi<LoadingScreenPresenter>().IsOpen);

        dialog.ConfirmButton!.Press();
        // The rig collects addresses in a list in place of opening a browser.
        Assert.Equal([new Uri(AuthenticationState.StorePageUrl)], rig.OpenedUrls);
        // Confirming opens the store page but must not let the old version continue, so the login
        // is checked again after more frames.
        rig.Host.Steps(60);
        Assert.DoesNotContain("Backend Realtime Authentication", rig.Entered);
    }

    /// <summary>
    /// Each row holds a label, the backend's title id and the expected alert text. With OTHER the
    /// client's title id does not match and the login is refused; with the right id the login
    /// succeeds and the set-up function fails next.
    /// </summary>
    public static TheoryData<string, string, string> FailingBackends => new()
    {
        { "login", "OTHER", "The title id is not known to this backend." },
        { "set-up", GameBackendSettings.TitleId, "The function 'SetupPlayerCommand' failed." },
    };

    [Theory]
    [MemberData(nameof(FailingBackends))]
    public void A_refused_backend_call_shows_the_quit_only_game_error_alert_and_the_boot_goes_no_further(string call,
        string titleId, string message)
    {
        // The set-up function throws in both cases, but in the login case the boot stops before
        // calling it. Its own text, "No seed for ...", must not reach the alert, which names just
        // the failed function.
        using var rig = new BootRig(backendTitleId: titleId,
            setup: new SetupPlayerFunction(() => throw new InvalidOperationException("No seed for " + call)));

        rig.RunUntil(() => rig.Engine.Alerts.Dialogs.Count > 0, "the game error alert");
        rig.Host.Steps(30);

        var alert = Assert.Single(rig.Engine.Alerts.Dialogs);
        Assert.Equal(("Game Error", message), (alert.Title, alert.Message));
        var button = Assert.Single(alert.Buttons);
        Assert.Equal((AlertButtonKind.Negative, "Quit Game"), (button.Kind, button.Label));
        Assert.Contains(rig.Log, e => e.Level == Platform.Engine.Diagnostics.LogLevel.Error && e.Message == message);
        Assert.DoesNotContain(BackendOperations.GetRealtimeAuthenticationToken, rig.Calls);
        Assert.DoesNotContain("Intro Video Playback", rig.Entered);

        alert.Press(button.Kind);
        Assert.True(rig.Engine.Application.IsQuitRequested);
    }

    [Fact]
    public void A_pause_saves_the_app_record_and_is_announced_and_a_resume_is_announced_without_saving()
    {
        using var rig = new BootRig();
        rig.RunUntil(() => VideoIsOpen(rig), "the intro video");
        rig.Main!.UiService.GetUi<FullScreenVideoPresenter>().Skip();
        rig.RunUntilEntered("Main Menu");
        var services = rig.Main!.Services!;
        var heard = new List<bool>();
        var listener = new PauseListener(heard);
        services.MessageBrokerService.Subscribe<ApplicationPausedMessage>(listener.OnPaused);
        var data = MainInstaller.Resolve<IGameDataProvider>();

        rig.Engine.Application.ReportPause(true);
        var saved = rig.Engine.Settings.GetString(nameof(AppData));
        // Changed between pause and resume on purpose: a save on resume would write the new sound
        // setting, and the comparison with the earlier text would fail.
        data.AppDataProvider.IsSfxOn = false;
        rig.Engine.Application.ReportPause(false);

        Assert.Equal([true, false], heard);
        Assert.Contains("\"IsFirstSession\":true,", saved, StringComparison.Ordinal);
        Assert.Equal(saved, rig.Engine.Settings.GetString(nameof(AppData)));
    }

    /// <summary>
    /// Before the main scene exists the expression is null, and comparing with true turns that into
    /// false, so it can be polled from the first frame.
    /// </summary>
    private static bool VideoIsOpen(BootRig rig) =>
        rig.Main?.UiService.GetAllVisibleUi().Contains(typeof(FullScreenVideoPresenter)) == true;

    /// <summary>
    /// Appends to the caller's list, which keeps the order of the announcements: true for the
    /// pause, then false for the resume.
    /// </summary>
    private sealed class PauseListener(List<bool> heard)
    {
        public void OnPaused(ApplicationPausedMessage message) => heard.Add(message.IsPaused);
    }

    /// <summary>
    /// Shifts just the UTC reading, with a negative offset giving an earlier time; timers and
    /// timestamps stay those of TimeProvider.
    /// </summary>
    private sealed class ShiftedClock(TimeSpan offset) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => base.GetUtcNow() + offset;
    }
}
