/*
 * Checks what the escape key does by running a booted game and tapping the key on its rig. Every
 * test starts its own rig, runs it to the home screen and then alternates a tap with a wait on a
 * presenter's IsOpen. Before a tap meant for a screen or dialog, the wait also asks
 * EscapeKeyView.Target() for a button, so the key is not sent while nothing would answer it.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.UiService;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The escape key on a booted game's menu: it goes back from a menu screen as the screen's back or close button
/// does, closes the dialog on top, and on the home screen asks whether to quit. (In a match it opens the leave
/// dialog: <see cref="MatchFlowTests"/>.)
/// </summary>
public sealed class EscapeKeyFlowTests
{
    /// <summary>
    /// The name only labels the wait's message. The function clicks the home screen's button and
    /// returns the presenter that the test then watches opening and closing.
    /// </summary>
    public static TheoryData<string, Func<IUiService, UiPresenter>> Screens => new()
    {
        { "settings", ui => Open<SettingsScreenPresenter>(ui, home => home.Data.OnSettingsButtonClicked!()) },
        { "shop", ui => Open<ShopScreenPresenter>(ui, home => home.Data.OnShopButtonClicked!()) },
        { "adventure list", ui => Open<ProgressionScreenPresenter>(ui, home => home.Data.OnPlayButtonClicked!()) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_a_menu_screen_escape_goes_back_home(string screen, Func<IUiService, UiPresenter> open)
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var opened = open(ui);
        // Being open is not enough: the tap below needs a target too, or it could be spent before
        // the screen can answer it.
        rig.RunUntil(() => opened.IsOpen && EscapeKeyView.Target() is not null, $"the {screen} screen");

        rig.Tap("escape");
        rig.RunUntil(() => !opened.IsOpen && ui.GetUi<HomeScreenPresenter>().IsOpen, "the home screen again");

        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void On_the_home_screen_escape_asks_whether_to_quit_escape_again_closes_the_question_and_yes_quits()
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        rig.RunUntil(() => ui.GetUi<HomeScreenPresenter>().IsOpen, "the home screen");

        rig.Tap("escape");
        var dialog = ui.GetUi<GenericDialogPresenter>();
        rig.RunUntil(() => dialog.IsOpen && EscapeKeyView.Target() == dialog.CloseButton, "the quit question");
        // Read while the question is up, because the same dialog is closed and opened again before
        // the asserts.
        var question = (dialog.TitleText!.Text, dialog.ConfirmButtonText!.Text);
        rig.Tap("escape");
        rig.RunUntil(() => !dialog.IsOpen, "the question's close");
        // Sampled between the two questions: by the end a quit has been requested, and the flag
        // could no longer show that closing the dialog did not ask for one.
        var quitAfterClose = rig.Engine.Application.IsQuitRequested;
        rig.Tap("escape");
        rig.RunUntil(() => dialog.IsOpen && EscapeKeyView.Target() == dialog.CloseButton, "the quit question again");
        dialog.ConfirmButton!.OnClick.Invoke();
        rig.RunUntil(() => rig.Engine.Application.IsQuitRequested, "the quit");

        Assert.Equal(("Are you sure?", "Exit game"), question);
        Assert.False(quitAfterClose);
        Assert.True(ui.GetUi<HomeScreenPresenter>().IsOpen);
    }

    private static T Open<T>(IUiService ui, Action<HomeScreenPresenter> open)
        where T : UiPresenter
    {
        open(ui.GetUi<HomeScreenPresenter>());
        // Fetched after the click, which is what brings the screen up.
        return ui.GetUi<T>();
    }
}
