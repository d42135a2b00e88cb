/*
 * Checks three small menu pieces against a real game state: the player name field with its input
 * dialog, the label of the selected adventure and the social screen's back button. The name tests
 * press the field's button, work in the dialog and compare the label with the player data and the
 * recorded commands. Dialog steps are followed by half a second of frames so that opening and
 * closing can finish, whereas changes to observed game values are asserted without any step, which
 * proves the views react at once.
 */
using System.Numerics;
using Corvane.Game.Commands;
using Corvane.Game.Localization;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Views.MainMenuViews;
using Corvane.Game.Utils;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Widgets;

/// <summary>The name field with its dialog, the selected adventure's label and the social tab's back button.</summary>
public sealed class SmallMenuViewsTests
{
    [Fact]
    public void Confirming_the_name_dialog_shows_the_typed_name_at_once_and_sends_it_even_when_unchanged()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        // Loaded before the button is pressed, so the test holds the dialog that the name field
        // will open.
        var dialog = rig.Load<GenericDialogInputFieldPresenter>();
        var (field, button) = NameField(rig);
        var shown = field.NameText!.Text;

        button.Press();
        rig.StepFor(0.5f);
        var title = dialog.TitleText!.Text;
        var initial = dialog.TextField!.Text;
        // Confirms with the text untouched. This must still send a command, so the executed list
        // starts with the old nickname and \"Maya\" comes second.
        dialog.ConfirmButton!.Press();
        rig.StepFor(0.5f);
        button.Press();
        rig.StepFor(0.5f);
        dialog.TextField.Text = "Maya";
        dialog.ConfirmButton.Press();
        rig.StepFor(0.5f);

        var nickname = rig.Game!.Logic.PlayerDataProvider.Nickname;
        Assert.Equal(nickname, shown);
        Assert.Equal((ScriptLocalization.MainMenu.NameHeroTitle, nickname), (title, initial));
        Assert.Equal([nickname, "Maya"], rig.Commands.Executed.Cast<UpdatePlayerNicknameCommand>()
            .Select(c => c.Nickname));
        Assert.Equal("Maya", field.NameText.Text);
    }

    [Fact]
    public void Closing_the_name_dialog_changes_nothing_and_a_new_backend_name_shows()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var dialog = rig.Load<GenericDialogInputFieldPresenter>();
        var (field, button) = NameField(rig);
        var before = field.NameText!.Text;

        button.Press();
        rig.StepFor(0.5f);
        dialog.TextField!.Text = "Nobody";
        dialog.CloseButton!.Press();
        rig.StepFor(0.5f);
        var afterClose = field.NameText.Text;
        // Written straight into the logic, as a name from the backend would arrive. The label is
        // compared with the provider's Nickname rather than with this raw value, and only its
        // start is checked literally.
        rig.Game!.Logic.PlayerLogic.NicknameId.Value = "Robin#9f8e7";

        Assert.Equal(before, afterClose);
        Assert.Empty(rig.Commands.Executed);
        Assert.Equal(rig.Game.Logic.PlayerDataProvider.Nickname, field.NameText.Text);
        Assert.StartsWith("Robin", field.NameText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_adventure_label_names_the_selected_adventure_s_map_and_follows_a_new_choice_at_once()
    {
        var game = new LogicFixture();
        // The entry is changed in a local and written back, so the new map reaches the list even
        // if the entry is a value type. This must happen before Build makes the game from the
        // fixture.
        var second = game.Adventures[1];
        second.Map = GameId.Freeway;
        game.Adventures[1] = second;
        using var rig = MenuRig.WithGame(game.Build());
        var label = rig.Instantiate("AdventureLabel", () =>
        {
            var text = UiFactory.CreateLabel(UiFactory.CreateCanvas("Scene Label").Transform, string.Empty);
            text.EngineObject.AddComponent<SelectedGameModeMonoComponent>().GameModeText = text;
            // The factory must hand over the whole canvas, not just the label, so it climbs to the
            // root. The label is then looked up again in the instantiated copy.
            return text.Transform.Root.EngineObject;
        }).GetComponentInChildren<Label>()!;
        var first = label.Text;

        // Selects the adventure whose map was set to Freeway above. No frame is stepped before the
        // label is read, so it has to follow the value itself.
        game.Logic.AdventureDataProvider.AdventureSelectedId.Value = 1;

        Assert.Equal(GameId.DustyDesert.GetTranslation(), first);
        Assert.Equal(GameId.Freeway.GetTranslation(), label.Text);
    }

    [Fact]
    public void The_social_tab_s_back_button_raises_its_callback()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var social = rig.Load<SocialScreenPresenter>();
        var backs = 0;
        // The callback travels in the state data given at opening. It only counts, so a press that
        // raised it twice would fail as well.
        rig.Ui.OpenUi<SocialScreenPresenter, SocialScreenPresenter.StateData>(new() { OnSocialBackButtonClicked = () => backs++ });

        social.BackButton!.Press();

        Assert.Equal(1, backs);
    }

    // Built as a template, so the copy wakes with its references in place, as in a screen.
    private static (PlayerNameInputFieldView Field, Button Button) NameField(MenuRig rig)
    {
        var copy = rig.Instantiate("NameField", () =>
        {
            var root = UiFactory.CreateCanvas("Menu", new Vector2(1280, 720));
            var button = UiFactory.CreateButton(root.Transform, string.Empty, name: "Name");
            var label = UiFactory.CreateLabel(button.Transform, string.Empty, 24, TextAnchor.MiddleCenter,
                "Name Text");
            var view = button.EngineObject.AddComponent<PlayerNameInputFieldView>();
            view.TextButton = button;
            view.NameText = label;
            return root.EngineObject;
        });
        // The field and its button are taken from the copy, since pressing the template's button
        // would not act on the view under test.
        var field = copy.GetComponentInChildren<PlayerNameInputFieldView>()!;
        return (field, field.TextButton!);
    }
}
