/*
 * Checks how a crate's contents are presented, both in the loot info dialog and on the reward
 * cards that can lead to it. One crate config is added to the game's tables so that the dialog has
 * repeated guaranteed rarities to count. Dialog tests open it through the dialog service and read
 * the presenter after settling; card tests initialise a card with an id and a value, then press
 * it.
 */
using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Crates;

public sealed class LootInfoDialogTests : IDisposable
{
    private const int GuaranteedConfig = 40;

    /// <summary>
    /// Rare is listed twice and Epic once among the guaranteed drops, with Rare on both sides of
    /// Epic, so the counts must be gathered across the list: Rare x2 and Epic x1. ItemsAmount is a
    /// separate figure, shown as 4.
    /// </summary>
    private readonly ItemScreensRig _rig = new(tables => tables.LootBoxes.Add(new SimLootBoxConfig
    {
        Id = GuaranteedConfig, Tier = 3, LootBoxId = GameId.EpicCore,
        GuaranteeDrop = [ItemRarity.Rare, ItemRarity.Epic, ItemRarity.Rare],
        Rarities = [new(50, ItemRarity.Rare), new(50, ItemRarity.Epic)], ItemsAmount = 4,
    }));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_dialog_names_the_crate_and_shows_a_count_only_for_possible_guaranteed_rarities()
    {
        var info = _rig.Game.LootBoxLogic.GetLootBoxInfo(GuaranteedConfig);

        _rig.Dialogs.OpenLootInfoDialog(new GenericDialogButton("OK", _rig.Dialogs.CloseDialog), info, null);
        _rig.Settle();

        var dialog = _rig.Ui.GetUi<GenericDialogLootInfoPresenter>();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/CrateTierType"),
            _rig.T("GameIds/EpicCore"), "3"), dialog.TitleText!.Text);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/Items"), 4), dialog.ItemsText!.Text);
        // No close callback was passed, and the dialog then hides its close button.
        Assert.False(dialog.CloseButton!.EngineObject.ActiveSelf);
        Assert.True(dialog.PossibleRewardsHolder!.ActiveSelf);
        Assert.Equal(["Rare x2", "Epic x1"], Shown(dialog.PossibleRarityCards));
        Assert.Same(_rig.Sprite(GameId.EpicCore), dialog.LootBoxImage!.Sprite);
    }

    [Fact]
    public void A_crate_without_guaranteed_items_hides_the_rarity_cards_and_the_confirm_button_closes_it()
    {
        var closed = 0;
        var info = _rig.Game.LootBoxLogic.GetLootBoxInfo(LogicFixture.RareBoxConfig);

        _rig.Dialogs.OpenLootInfoDialog(new GenericDialogButton("OK", () => { }), info, () => closed++);
        _rig.Settle();
        var dialog = _rig.Ui.GetUi<GenericDialogLootInfoPresenter>();

        Assert.False(dialog.PossibleRewardsHolder!.ActiveSelf);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/Items"), 3), dialog.ItemsText!.Text);
        // The button's own action is empty, so the dialog closes by itself on confirming and also
        // runs the close callback, exactly once.
        dialog.ConfirmButton!.Press();
        _rig.Settle();
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The value's meaning depends on the id. For a currency it is an amount, where -1 gives ???
    /// and 25 gives 25, though XP with a real amount shows no text. For a crate it is a config id,
    /// shown as the marker in place of the background.
    /// </summary>
    [Theory]
    [InlineData(GameId.SC, -1, "???", GameId.ScBundle1, false)]
    [InlineData(GameId.XP, -1, "???", GameId.XP, false)]
    [InlineData(GameId.HC, 25, "25", GameId.HcBundle1, false)]
    [InlineData(GameId.XP, 40, "", GameId.XP, false)]
    [InlineData(GameId.CommonBox, LogicFixture.CommonBoxConfig, "", GameId.CommonBox, true)]
    public void A_reward_card_shows_the_amount_of_a_currency_and_the_marker_of_a_crate(GameId reward, int value,
        string text, GameId picture, bool isCrate)
    {
        var card = Card();

        card.Initialise(reward, value);
        _rig.Settle(2);

        Assert.Equal(text, card.ItemName!.Text);
        Assert.Same(_rig.Sprite(picture), card.RewardIconImage!.Sprite);
        Assert.Equal(isCrate, card.InfoIcon!.Enabled);
        Assert.Equal(!isCrate, card.BackgroundImage!.Enabled);
    }

    [Fact]
    public void A_refilled_core_crate_card_opens_one_dialog_per_tap_and_other_crates_open_none()
    {
        var card = Card();
        card.Initialise(GameId.CommonBox, LogicFixture.CommonBoxConfig);
        card.Button!.Press();
        _rig.Settle();
        // This crate shows the marker, yet a tap on its card opens nothing; only the core crate
        // below does.
        Assert.Null(_rig.OpenDialog());

        // Cards are reused, so filling one again must not add another press handler. After three
        // fills, one tap and one confirmation must leave no dialog behind.
        for (var i = 0; i < 3; i++)
        {
            card.Initialise(GameId.CommonCore, LogicFixture.CoreBoxConfig);
        }

        card.Button.Press();
        _rig.Settle();

        var dialog = Assert.IsType<GenericDialogLootInfoPresenter>(_rig.OpenDialog());
        Assert.Equal(ScriptLocalization.General.OK, dialog.ConfirmButtonText!.Text);
        Assert.Equal(["Common x1"], Shown(dialog.PossibleRarityCards));
        _rig.Confirm();
        Assert.Null(_rig.OpenDialog());
    }

    /// <summary>
    /// Inactive cards are skipped, so the result holds just what a player would see, in card order.
    /// </summary>
    private static string[] Shown(IEnumerable<PossibleRarityCardView> cards) => cards
        .Where(c => c.Holder!.ActiveSelf).Select(c => c.Rarity + " " + c.PossibleItemsText!.Text).ToArray();

    private MainMenuRewardView Card()
    {
        var canvas = UiFactory.CreateCanvas();
        return MenuSkin.RewardCard(canvas.Transform, "Reward", 100);
    }
}
