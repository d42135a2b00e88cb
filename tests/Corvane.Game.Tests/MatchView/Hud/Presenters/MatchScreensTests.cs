/*
 * Opens each small match screen inside a HudHost, drives it through script events, button clicks
 * or engine frames, and checks what the presenter shows, plays or sends. A test first adds its
 * screen, which leaves the screen inactive, and then opens it through the UI service. Events
 * raised on the script are tied to a tick, so they are queued before the match starts and take
 * effect once RunTo reaches that tick. Clicks are invoked directly on the button's handler, and
 * their effects are read from the recording services that HudHost binds.
 */
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Localization;
using Platform.SimKit;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Tests.MatchView.Hud.Presenters;

/// <summary>
/// The match's smaller screens from their templates: the spectator HUD's revive countdown and exit, the
/// countdown, the match-end banners, the quit confirmation and the disconnected screen.
/// </summary>
public sealed class MatchScreensTests
{
    /// <summary>
    /// Columns are progress, expected text, expected fill and whether the completion animation
    /// plays. Revive sets a five second revive, so 0.2 leaves 4 s, and 0.95 leaves 0.25 s, which
    /// shows as 0. That last row also expects a fill of 1 rather than 0.95, because a revive this
    /// close to its end already counts as complete.
    /// </summary>
    public static TheoryData<string, string, float, bool> Revives => new()
    {
        // 2.5 s left rounds to the even 2.
        { "0.5", "Revive in 2", 0.5f, false },
        { "0.2", "Revive in 4", 0.2f, false },
        { "0.95", "Revive in 0", 1f, true },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void The_spectator_hud_counts_the_revive_down_and_plays_the_happy_face_when_it_completes(string progress,
        string text, float fill, bool complete)
    {
        using var hud = new HudHost();
        Translate(hud, ("General/KnockedOutRevive", "Revive in {0}"));
        var spectator = Add<AdventureSpectatorHudPresenter>(hud, MatchScreensTemplates.SpectatorHud,
            MatchScreensTemplates.BuildSpectatorHud, MatchScreensTemplates.SpectatorLayer);
        // Both events are queued before Start, which runs only to tick 1, so the screen is already
        // open and listening when ticks 3 and 4 arrive.
        hud.Script.Raise<EventOnLocalPlayerReviveProgressChanged>(3, e => Revive(e, progress));
        hud.Script.Raise<EventOnLocalPlayerReviveProgressChanged>(4, e => Revive(e, "0.2"));
        hud.Start();
        hud.Ui.OpenUi<AdventureSpectatorHudPresenter>();
        hud.RunTo(3);
        // Copied out at tick 3, because the event of tick 4 can overwrite the same text and fill.
        var (shown, filled, playing) = (spectator.ReviveTimeLeftText!.Text, spectator.ProgressIndicator!.FillAmount,
            spectator.ReviveCompleteAnimation!.IsPlaying);
        hud.RunTo(4);

        Assert.Equal((text, complete), (shown, playing));
        Assert.Equal(fill, filled, 3);
        // A completed revive keeps its text although a later event reports 0.2. An incomplete one
        // follows that event, and 5 s × 0.8 gives 4.
        Assert.Equal(complete ? text : "Revive in 4", spectator.ReviveTimeLeftText.Text);
    }

    [Fact]
    public void Each_opening_of_the_spectator_hud_starts_from_the_sad_face_and_closing_stops_listening()
    {
        using var hud = new HudHost();
        var spectator = Add<AdventureSpectatorHudPresenter>(hud, MatchScreensTemplates.SpectatorHud,
            MatchScreensTemplates.BuildSpectatorHud, MatchScreensTemplates.SpectatorLayer);
        hud.Script.Raise<EventOnLocalPlayerReviveProgressChanged>(3, e => Revive(e, "1"));
        // Tick 30 falls after the final close. A presenter still listening would take this
        // progress and move its fill to 0.5.
        hud.Script.Raise<EventOnLocalPlayerReviveProgressChanged>(30, e => Revive(e, "0.5"));
        hud.Start();
        hud.Ui.OpenUi<AdventureSpectatorHudPresenter>();
        hud.RunTo(25);
        var happyAfterRevive = spectator.ReviveHappyFace!.EngineObject.ActiveSelf;
        hud.Ui.CloseUi<AdventureSpectatorHudPresenter>();
        hud.Ui.OpenUi<AdventureSpectatorHudPresenter>();
        // Read straight after reopening with no frame in between, so opening itself has to restore
        // the faces and the scale that the earlier completion changed.
        var reopened = (spectator.ReviveSadFace!.EngineObject.ActiveSelf, spectator.ReviveHappyFace.EngineObject.ActiveSelf,
            spectator.ReviveSadFace.Transform.LocalScale);
        hud.Ui.CloseUi<AdventureSpectatorHudPresenter>();
        var before = spectator.ProgressIndicator!.FillAmount;
        hud.RunTo(30);

        Assert.True(happyAfterRevive);
        Assert.Equal((true, false, System.Numerics.Vector3.One), reopened);
        Assert.Equal(before, spectator.ProgressIndicator.FillAmount);
    }

    [Fact]
    public void The_spectators_exit_asks_for_confirmation_whose_yes_asks_to_quit()
    {
        using var hud = new HudHost();
        var spectator = Add<AdventureSpectatorHudPresenter>(hud, MatchScreensTemplates.SpectatorHud,
            MatchScreensTemplates.BuildSpectatorHud, MatchScreensTemplates.SpectatorLayer);
        var quits = 0;
        // HudHost hands its services this same broker, so a message published by a presenter
        // arrives here.
        hud.Match.Logic.Broker.Subscribe<QuitGameClickedMessage>(_ => quits++);
        hud.Ui.OpenUi<AdventureSpectatorHudPresenter>();

        spectator.Button!.OnClick.Invoke();
        var (title, close, button) = Assert.Single(hud.Dialogs.Opened);
        // Taken between the exit click and the dialog's yes, to show that the click alone
        // publishes nothing.
        var before = quits;
        button.ButtonOnClick!();

        Assert.Equal(("General/ConfirmQuit", true, "General/Yes"), (title, close, button.ButtonText));
        Assert.Equal((0, 1), (before, quits));
    }

    /// <summary>
    /// The clip's end must fall after the 80th frame and by the 95th. A change to the clip's length
    /// or to the frame time means adjusting these two step counts.
    /// </summary>
    [Fact]
    public void The_countdown_plays_its_clip_and_closes_itself_at_its_end()
    {
        using var hud = new HudHost();
        var countdown = Add<GameCountdownScreenPresenter>(hud, MatchScreensTemplates.Countdown,
            MatchScreensTemplates.BuildCountdown, MatchScreensTemplates.CountdownLayer);
        hud.Ui.OpenUi<GameCountdownScreenPresenter>();
        hud.Steps(80);
        var openBeforeTheEnd = countdown.IsOpen;
        hud.Steps(15);

        Assert.True(openBeforeTheEnd);
        Assert.False(countdown.IsOpen);
    }

    /// <summary>
    /// The address picks the template, and the presenter found on it decides which case of the
    /// test's switch runs. A new banner needs a row here and a case there.
    /// </summary>
    public static TheoryData<string, AudioId> Banners => new()
    {
        { MatchScreensTemplates.TimeOver, AudioId.GameOver1 },
        { MatchScreensTemplates.QuitOver, AudioId.GameOver1 },
        { MatchScreensTemplates.Complete, AudioId.Victory1 },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void A_match_end_banner_plays_its_sound_on_opening_and_reports_every_continue(string address, AudioId sound)
    {
        using var hud = new HudHost();
        var continues = 0;
        // The presenter's type is known only at run time here, so the generic Add cannot be used.
        // These lines repeat its work: register, instantiate, deactivate, then add to the UI
        // service.
        MatchScreensTemplates.Register(hud.Engine.Templates);
        var screen = hud.Engine.Templates.Instantiate(address);
        screen.SetActive(false);
        var presenter = screen.GetComponent<UiPresenter>()!;
        hud.Ui.AddUi(presenter, MatchScreensTemplates.BannerLayer);
        // Opening needs the concrete presenter and its own StateData type, hence a case for each.
        // Every case clicks twice, which separates a button that reports each click from one that
        // reports only the first.
        switch (presenter)
        {
            case GameTimeOverScreenPresenter timeOver:
                hud.Ui.OpenUi<GameTimeOverScreenPresenter, GameTimeOverScreenPresenter.StateData>(new() { ContinueClicked = () => continues++ });
                timeOver.ContinueButton!.OnClick.Invoke();
                timeOver.ContinueButton.OnClick.Invoke();
                break;
            case GameQuitOverScreenPresenter quitOver:
                hud.Ui.OpenUi<GameQuitOverScreenPresenter, GameQuitOverScreenPresenter.StateData>(new() { ContinueClicked = () => continues++ });
                quitOver.ContinueButton!.OnClick.Invoke();
                quitOver.ContinueButton.OnClick.Invoke();
                break;
            case GameCompleteScreenPresenter complete:
                hud.Ui.OpenUi<GameCompleteScreenPresenter, GameCompleteScreenPresenter.StateData>(new() { ContinueClicked = () => continues++ });
                complete.GotoResultsMenuButton!.OnClick.Invoke();
                complete.GotoResultsMenuButton.OnClick.Invoke();
                break;
        }

        // One sound despite two clicks: it belongs to the opening, not to the button.
        Assert.Equal([(sound, 0f)], hud.Audio.Played2D);
        Assert.Equal(2, continues);
        Assert.True(presenter.IsOpen);
    }

    [Fact]
    public void Confirming_the_quit_sends_the_quit_command_and_cancelling_or_the_blocker_only_close()
    {
        using var hud = new HudHost();
        var quit = Add<QuitGameScreenPresenter>(hud, MatchScreensTemplates.QuitGame, MatchScreensTemplates.BuildQuitGame,
            MatchScreensTemplates.QuitLayer);
        hud.Start();
        hud.Ui.OpenUi<QuitGameScreenPresenter>();
        quit.CancelButton!.OnClick.Invoke();
        // Lets frames pass after the click, so that its effects can play out before the screen is
        // opened again.
        hud.Steps(10);
        hud.Ui.OpenUi<QuitGameScreenPresenter>();
        quit.BlockerButton!.OnClick.Invoke();
        hud.Steps(10);
        // Counted before the third opening, so a command sent by cancel or by the blocker cannot
        // pass for the one that confirm sends.
        var sentBeforeConfirm = hud.Script.Commands.Count;
        hud.Ui.OpenUi<QuitGameScreenPresenter>();
        quit.ConfirmButton!.OnClick.Invoke();
        hud.Steps(10);

        Assert.Equal(0, sentBeforeConfirm);
        Assert.IsType<PlayerQuitCommand>(Assert.Single(hud.Script.Commands).Command);
        Assert.False(quit.IsOpen);
    }

    /// <summary>
    /// The alert count also predicts the reconnects: pressing the alert's button adds one to the
    /// one from the screen's own button. Offline therefore gives 1 + 1 = 2, and a local network
    /// gives 1 + 0 = 1.
    /// </summary>
    [Theory]
    [InlineData(InternetReachability.ViaLocalAreaNetwork, 0)]
    [InlineData(InternetReachability.NotReachable, 1)]
    public void The_disconnected_screen_reports_the_cause_and_offline_shows_an_alert_that_reconnects(
        InternetReachability internet, int alerts)
    {
        using var hud = new HudHost(internet: internet);
        var screen = Add<DisconnectedScreenPresenter>(hud, MatchScreensTemplates.Disconnected,
            MatchScreensTemplates.BuildDisconnected, MatchScreensTemplates.ConnectionLayer);
        var (reconnects, leaves) = (0, 0);
        hud.Ui.OpenUi<DisconnectedScreenPresenter, DisconnectedScreenPresenter.StateData>(new()
        {
            ReconnectClicked = () => reconnects++, MainMenuClicked = () => leaves++,
        });

        // Opening the screen is enough to record the event and the crash line; nothing has been
        // clicked yet.
        var (name, parameters) = Assert.Single(hud.Analytics.Events);
        Assert.Equal(("disconnected", "None"), (name, parameters!["disconnected_cause"]));
        Assert.Equal(["Disconnected - None"], hud.Analytics.CrashLines);
        Assert.Equal(alerts, hud.Engine.Alerts.Dialogs.Count);
        if (alerts > 0)
        {
            var alert = hud.Engine.Alerts.Dialogs[0];
            Assert.Equal(("General/NoInternet", "General/NoInternetDescription"), (alert.Title, alert.Message));
            alert.Press(alert.Buttons[0].Kind);
        }

        screen.ReconnectButton!.OnClick.Invoke();
        screen.LeaveButton!.OnClick.Invoke();
        Assert.Equal((1 + alerts, 1), (reconnects, leaves));
    }

    /// <summary>
    /// Time left is TimeToRevive × (1 − progress), so the expected countdown texts depend on the 5
    /// set here. Progress is parsed from text straight into fixed point, without passing through a
    /// float.
    /// </summary>
    private static void Revive(EventOnLocalPlayerReviveProgressChanged e, string progress) =>
        (e.ReviveProgress, e.TimeToRevive) = (FP.Parse(progress), 5);

    /// <summary>
    /// Builds a table with English as its one language. Terms and texts are pasted into the JSON
    /// unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static void Translate(HudHost hud, params (string Term, string Text)[] texts)
    {
        var terms = string.Join(", ", texts.Select(t => $"\"{t.Term}\": {{ \"en\": \"{t.Text}\" }}"));
        hud.Engine.Localization.Use(LocalizationTable.Parse(
            $$"""{ "languages": [{ "code": "en", "name": "English" }], "terms": { {{terms}} } }"""));
    }

    /// <summary>
    /// HudHost registers the builder under the address on first use, and throws if the template
    /// carries no T.
    /// </summary>
    private static T Add<T>(HudHost hud, string address, Func<Platform.Engine.Objects.EngineObject> build, int layer)
        where T : UiPresenter => hud.AddScreen<T>(address, build, layer);
}
