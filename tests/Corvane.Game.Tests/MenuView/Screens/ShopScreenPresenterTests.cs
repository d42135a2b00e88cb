/*
 * Runs the shop screen against a game and a store held by the rig, from the building of the cards
 * to the purchases the store records. Most tests prepare the store or the balance first, call
 * Opened to load and open the screen, press buttons on the cards and step the host until dialogs
 * have opened or closed. The cards are addressed by index in product order: gems for money, coins
 * for gems, then a crate. What was bought is read from the rig's store, which keeps the product
 * ids.
 */
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views.MainMenuViews;
using Sim;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The shop over the shipped cards: building, appearing and unpacking, and buying with gems or money.</summary>
public sealed class ShopScreenPresenterTests
{
    [Fact]
    public void The_cards_are_built_in_product_order_hidden_then_appear_after_each_opening_and_unpack_at_close()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var shop = rig.Load<ShopScreenPresenter>();
        rig.StepFor(0.3f);
        // ToList copies the values at this moment. The same card objects change later in the test,
        // so a lazy query would report their final state instead.
        var built = shop.ShopItemViews.Select(c => (c.Product.Id, c.EngineObject.ActiveSelf, c.PriceText!.Text))
            .ToList();
        var backs = 0;

        rig.Ui.OpenUi<ShopScreenPresenter, ShopScreenPresenter.StateData>(new() { OnShopBackButtonClicked = () => backs++ });
        rig.Host.Step();
        // One step after opening, no card may be active yet; a tenth of a second later they all
        // are, which shows that the appearing is delayed.
        var beforeDelay = shop.ShopItemViews.Count(c => c.EngineObject.ActiveSelf);
        rig.StepFor(0.1f);
        var appeared = shop.ShopItemViews.Select(c => (c.EngineObject.ActiveSelf, c.Animation!.Clip!.Name)).ToList();
        // The callback merely counts the press, so the test closes the screen itself on the next
        // line to start the unpacking.
        shop.BackButton!.Press();
        rig.Ui.CloseUi<ShopScreenPresenter>();
        rig.Host.Step();
        // The cards must stay active while the unpack clip plays; they are hidden only once it has
        // run, which the 0.4 seconds below allow for.
        var unpacking = shop.ShopItemViews.Select(c => (c.EngineObject.ActiveSelf, c.Animation!.Clip!.Name)).ToList();
        rig.StepFor(0.4f);

        Assert.Equal([("hc_bundle_1", false, "0.99"), ("sc_bundle_1", false, "20"), ("rare_crate", false, "150")],
            built);
        Assert.IsType<ShopItemView>(shop.ShopItemViews[0]);
        Assert.IsType<ShopItemNonRealMoneyView>(shop.ShopItemViews[1]);
        Assert.Equal(0, beforeDelay);
        Assert.All(appeared, a => Assert.Equal((true, "Bundle_Appear"), a));
        Assert.All(unpacking, a => Assert.Equal((true, "Bundle_Unpack"), a));
        Assert.All(shop.ShopItemViews, c => Assert.False(c.EngineObject.ActiveSelf));
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(20u, true)]
    [InlineData(19u, false)]
    public void A_gem_priced_card_asks_to_confirm_when_the_gems_suffice_and_says_so_when_not(uint gems,
        bool confirms)
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var currencies = rig.Game!.Logic;
        // Tops the balance up to exactly the wanted number of gems. The subtraction is unsigned,
        // so the starting balance must not be above the smallest case, 19.
        currencies.CurrencyLogic.AddCurrency(GameId.HC, gems - (uint)currencies.CurrencyDataProvider
            .GetCurrencyAmount(GameId.HC));
        var hc = rig.Load<GenericDialogHcPresenter>();
        var plain = rig.Load<GenericDialogPresenter>();
        var shop = Opened(rig);
        var coins = shop.ShopItemViews[1];

        coins.BuyButton!.Press();
        rig.StepFor(0.5f);
        // The base-class cast gives both branches a common type, so the rest of the test treats
        // either dialog alike.
        var shown = confirms ? hc : (GenericDialogPresenterBase)plain;
        // Title and cost are read before the confirm press, because that press closes the dialog.
        var title = shown.TitleText!.Text;
        var cost = hc.HardCurrencyCostText!.Text;
        shown.ConfirmButton!.Press();
        rig.StepFor(0.5f);

        var expected = confirms
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture,
                ScriptLocalization.Shop.ConfirmPurchase, coins.TitleText!.Text)
            : ScriptLocalization.General.NotEnoughCash;
        Assert.Equal(expected, title);
        // With 20 gems the cost must read "20". With 19 the gem dialog is not the one shown, so
        // its text is compared with itself and puts no demand on the result.
        Assert.Equal(confirms ? "20" : cost, cost);
        Assert.Equal(confirms ? ["sc_bundle_1"] : [], rig.Store.Bought);
        Assert.False(shown.IsOpen);
    }

    [Fact]
    public void A_real_money_card_asks_the_store_at_once_and_a_crate_that_is_no_core_has_no_info()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        var info = rig.Load<GenericDialogLootInfoPresenter>();
        var shop = Opened(rig);

        // No dialog is confirmed after this press, so the purchase found below can only have come
        // straight from the card.
        shop.ShopItemViews[0].BuyButton!.Press();
        ((ShopItemNonRealMoneyView)shop.ShopItemViews[2]).InfoButton!.Press();
        rig.StepFor(0.5f);

        Assert.Equal(["hc_bundle_1"], rig.Store.Bought);
        Assert.False(info.IsOpen);
        Assert.False(((ShopItemNonRealMoneyView)shop.ShopItemViews[2]).InfoButton!.EngineObject.ActiveSelf);
    }

    [Fact]
    public void A_card_the_store_does_not_sell_is_greyed_says_why_and_cannot_be_bought()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        // Has to come before Opened, since the cards take their availability from the store when
        // the screen is loaded and opened.
        rig.Store.NotForSale.Add("hc_bundle_1");
        var shop = Opened(rig);
        // The coin card is still on sale and serves as the control: greying one card must leave
        // the other white and pressable.
        var (gems, coins) = (shop.ShopItemViews[0], shop.ShopItemViews[1]);

        gems.BuyButton!.Press();
        rig.StepFor(0.5f);

        Assert.False(gems.BuyButton.IsInteractable());
        Assert.True(gems.UnavailableText!.EngineObject.ActiveSelf);
        Assert.Equal(ScriptLocalization.Shop.NotForSale, gems.UnavailableText.Text);
        Assert.NotEqual(Platform.Engine.Rendering.Color.White, gems.Image!.Color);
        Assert.Empty(rig.Store.Bought);
        Assert.True(coins.BuyButton!.IsInteractable());
        Assert.False(coins.UnavailableText!.EngineObject.ActiveSelf);
        Assert.Equal(Platform.Engine.Rendering.Color.White, coins.Image!.Color);
    }

    [Fact]
    public void A_core_crate_s_info_button_shows_what_it_may_hold()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        // A core crate on sale as a fourth product, on the crate card object.
        rig.Store.Add("rare_crate", GameId.CommonCore, GameId.CommonCore, GameId.HC,
            Corvane.Game.Tests.Logic.LogicFixture.CoreBoxConfig, 40);
        var info = rig.Load<GenericDialogLootInfoPresenter>();
        var shop = Opened(rig);
        // The three standard products come first, so the added one is at index 3.
        var core = (ShopItemNonRealMoneyView)shop.ShopItemViews[3];

        Assert.True(core.InfoButton!.EngineObject.ActiveSelf);
        core.InfoButton.Press();
        rig.StepFor(0.5f);
        var opened = info.IsOpen;
        info.ConfirmButton!.Press();
        rig.StepFor(0.5f);

        Assert.True(opened);
        Assert.False(info.IsOpen);
        Assert.Empty(rig.Store.Bought);
    }

    [Fact]
    public void A_row_of_cards_wider_than_the_shop_starts_whole_at_its_left_edge()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build());
        // Three more products make six cards, enough for the row to be wider than the viewport.
        rig.Store.Add("sc_bundle_2", GameId.ScBundle2, GameId.SC, GameId.HC, 6000, 100)
            .Add("sc_bundle_3", GameId.ScBundle3, GameId.SC, GameId.HC, 15000, 220)
            .Add("hc_bundle_2", GameId.HcBundle2, GameId.HC, GameId.RealMoney, 500, 4.99f);
        var shop = Opened(rig);

        var first = shop.ShopItemViews[0].EngineObject.GetComponent<Platform.Engine.UI.RectTransform>()!.WorldBounds;
        // The viewport is two levels above a card: the card's parent is the row, and the row's
        // parent is the viewport.
        var viewport = shop.ShopItemViews[0].Transform.Parent!.Parent!.EngineObject
            .GetComponent<Platform.Engine.UI.RectTransform>()!.WorldBounds;

        // A negative difference would mean that the first card is cut off at the left, as happens
        // when an overlong row is centred; up to 40 units of margin are accepted.
        Assert.InRange(first.X - viewport.X, 0, 40);
    }

    /// <summary>
    /// Loads the shop, gives it time to build its cards, opens it without a back callback and waits
    /// until the cards have appeared. Changes to the store's products must be made before this
    /// call.
    /// </summary>
    private static ShopScreenPresenter Opened(MenuRig rig)
    {
        var shop = rig.Load<ShopScreenPresenter>();
        rig.StepFor(0.3f);
        rig.Ui.OpenUi<ShopScreenPresenter, ShopScreenPresenter.StateData>(default);
        rig.StepFor(0.5f);
        return shop;
    }
}
