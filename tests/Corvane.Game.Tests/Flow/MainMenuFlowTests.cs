/*
 * Drives the main menu's state chart through the presenters' callbacks and the message broker, and
 * compares the states it enters with the screens that are open. The rig logs state names in
 * rig.Entered in order, so the tests read its end for the current state and count names for
 * repeated visits. The chart often moves within the callback itself, while screens close and
 * scenes change over later frames; hence some checks follow a click directly and others wait. Each
 * test boots its own rig, so logs and inventories start afresh.
 */
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Platform.Device.Purchasing;
using Platform.Engine.Rendering;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The main menu of a booted game: tab switches re-enter the tabs region, the sub-charts' back buttons return home,
/// the crates the menu forces open and the crate the player picks go through the reveal scene and back.
/// </summary>
public sealed class MainMenuFlowTests
{
    [Fact]
    public void A_tab_switch_enters_the_tabs_afresh_and_the_tab_s_back_button_or_the_settings_close_return_home()
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var broker = rig.Main!.Services!.MessageBrokerService;
        var shopOpened = 0;
        broker.Subscribe<ShopScreenOpenedMessage>(_ => shopOpened++);

        ui.GetUi<HomeScreenPresenter>().Data.OnShopButtonClicked!();
        // Skips what was logged before the first Main Transition, then takes four names: the
        // switch must pass through the transition, the menu and the screen check, in that order,
        // before it reaches the shop.
        Assert.Equal(["Main Transition", "Main Menu", "Main Screen Check", "Shop Menu State"],
            rig.Entered.SkipWhile(s => s != "Main Transition").Take(4));
        rig.RunUntil(() => !ui.GetUi<HomeScreenPresenter>().IsOpen, "the home screen's close");
        Assert.True(ui.GetUi<ShopScreenPresenter>().IsOpen);
        // The subscription was made before the click, so the count covers the click and the frames
        // run until the home screen closed.
        Assert.Equal(2, shopOpened);

        ui.GetUi<ShopScreenPresenter>().Data.OnShopBackButtonClicked!();
        // No frame has run since the click: the state has already changed, while the shop's
        // closing still has to be waited for.
        Assert.Equal("Play Menu", rig.Entered[^1]);
        rig.RunUntil(() => !ui.GetUi<ShopScreenPresenter>().IsOpen, "the shop's close");
        Assert.True(ui.GetUi<HomeScreenPresenter>().IsOpen);

        ui.GetUi<HomeScreenPresenter>().Data.OnSettingsButtonClicked!();
        Assert.Equal("Settings Menu", rig.Entered[^1]);
        Assert.True(ui.GetUi<SettingsScreenPresenter>().IsOpen);
        ui.GetUi<SettingsScreenPresenter>().Data.Execute();
        Assert.Equal("Play Menu", rig.Entered[^1]);
        Assert.True(ui.GetUi<HomeScreenPresenter>().IsOpen);
    }

    /// <summary>
    /// The flag only picks the button; both must lead to the same state and the same list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_home_screen_s_play_buttons_open_the_adventure_list_without_an_error(bool offline)
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var home = ui.GetUi<HomeScreenPresenter>();

        (offline ? home.PlayOfflineButton : home.PlayButton)!.OnClick.Invoke();
        rig.RunUntilEntered("Progression Menu State");
        var adventures = ui.GetUi<ProgressionScreenPresenter>();
        // The cards are waited for separately, since entering the state does not by itself mean
        // that the list is filled.
        rig.RunUntil(() => adventures.Items.Count > 0, "the adventure cards");

        Assert.True(adventures.IsOpen);
        // Checked last, so that errors raised while the cards were being built count too.
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_crate_chosen_on_the_crates_screen_is_revealed_in_its_scene_and_the_menu_s_scene_and_camera_come_back()
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var broker = rig.Main!.Services!.MessageBrokerService;
        // The returned id is what the screen is asked to open and what the reveal message must
        // carry.
        var crate = rig.Main.GameLogic!.LootBoxLogic.AddToInventory(11);
        var revealed = new List<List<UniqueId>>();
        broker.Subscribe<LootBoxReadyToBeOpenedMessage>(m => revealed.Add(m.ListToOpen));
        // Holds on to this one object, so that it can be seen switched off and on again whatever
        // Camera.Main returns during the reveal.
        var menuCamera = Camera.Main!.EngineObject;

        broker.Publish(new MenuWorldLootBoxClickedMessage());
        Assert.Equal("Crates Menu State", rig.Entered[^1]);
        // A second click while the crates screen is up must not enter the state again. The later
        // wait for a count of two relies on that: one entry from the first click, one from the
        // return.
        broker.Publish(new MenuWorldLootBoxClickedMessage());
        Assert.Equal("Crates Menu State", rig.Entered[^1]);

        ui.GetUi<CratesScreenPresenter>().Data.LootBoxOpenClicked!(crate);
        rig.RunUntil(() => !ui.GetUi<CratesScreenPresenter>().IsOpen, "the crates screen's outro");
        rig.RunUntilEntered("Collecting Loot State");
        // One message with one crate in it: the picked crate is revealed alone and only once.
        Assert.Equal([crate], Assert.Single(revealed));
        Assert.False(menuCamera.ActiveSelf);
        Assert.Equal(nameof(SceneId.CollectLootRewardSequence),
            Platform.Engine.Engine.Current.Scenes.ActiveScene.Name);

        broker.Publish(new LootBoxCollectedAllMessage());
        // The first entry is still in the log, so the return is recognised by the second one.
        rig.RunUntil(() => rig.Entered.Count(s => s == "Crates Menu State") == 2, "the crates screen again");
        Assert.True(ui.GetUi<CratesScreenPresenter>().IsOpen);
        Assert.True(menuCamera.ActiveSelf);
        Assert.Equal(nameof(SceneId.MainMenu), Platform.Engine.Engine.Current.Scenes.ActiveScene.Name);
        // Compares references: the audio listener must hang from the very camera that was active
        // before the reveal.
        Assert.Same(menuCamera.Transform, rig.Main.Services.AudioFxService.AudioListener.Transform.Parent);
        // Sent again with no reveal running, the message must leave the chart where it is.
        broker.Publish(new LootBoxCollectedAllMessage());
        Assert.Equal("Crates Menu State", rig.Entered[^1]);

        ui.GetUi<CratesScreenPresenter>().Data.OnCloseClicked!();
        Assert.Equal("Play Menu", rig.Entered[^1]);
    }

    /// <summary>
    /// A null reason means that no failure is published by the test; the store is asked to sell and
    /// has to fail by itself.
    /// </summary>
    [Theory]
    [InlineData(null, "This store does not sell that product; nothing was charged.")]
    [InlineData(PurchaseFailureReason.UserCancelled, "The purchase was cancelled; nothing was charged.")]
    [InlineData(PurchaseFailureReason.PaymentDeclined, "The store could not complete the purchase; nothing was charged.")]
    public void A_failed_purchase_in_the_shop_opens_a_dialog_that_says_why_and_closes_on_ok(
        PurchaseFailureReason? reason, string text)
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var services = rig.Main!.Services!;
        ui.GetUi<HomeScreenPresenter>().Data.OnShopButtonClicked!();
        rig.RunUntil(() => ui.GetUi<ShopScreenPresenter>().IsOpen, "the shop");

        if (reason is { } given)
        {
            // Published directly, so the dialog's wording for a given reason is tested without a
            // purchase. The first product merely fills the message.
            services.MessageBrokerService.Publish(new IapPurchaseFailedMessage
            {
                Product = services.StoreService.Products[0], FailureReason = given,
            });
        }
        else
        {
            // What the desktop's store, which sells nothing, answers for a gem bundle.
            services.StoreService.BuyProduct("hc_bundle_1");
        }

        // Asks whether the presenter exists before fetching it, as the dialog may not have been
        // loaded yet.
        rig.RunUntil(() => ui.HasUiPresenter<GenericDialogPresenter>() && ui.GetUi<GenericDialogPresenter>().IsOpen,
            "the dialog");
        var dialog = ui.GetUi<GenericDialogPresenter>();
        Assert.Equal(text, dialog.TitleText!.Text);
        dialog.ConfirmButton!.OnClick.Invoke();
        rig.RunUntil(() => !dialog.IsOpen, "the dialog's close");
        // Closing the dialog must leave the player in the shop, not send them home.
        Assert.True(ui.GetUi<ShopScreenPresenter>().IsOpen);
    }

    [Fact]
    public void Owned_core_crates_are_opened_before_any_tab_with_the_hud_closed_and_the_hud_reopens_after()
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var broker = rig.Main!.Services!.MessageBrokerService;
        var logic = rig.Main.GameLogic!.LootBoxLogic;
        // Kept in the order they were added, because the revealed list is compared in order.
        UniqueId[] crates = [logic.AddToInventory(1), logic.AddToInventory(2)];
        var revealed = new List<List<UniqueId>>();
        broker.Subscribe<LootBoxReadyToBeOpenedMessage>(m => revealed.Add(m.ListToOpen));

        ui.GetUi<HomeScreenPresenter>().Data.OnShopButtonClicked!();
        // The last entry but one: by the time the click returns, the chart has already gone one
        // state further.
        Assert.Equal("Collect Loot Menu", rig.Entered[^2]);
        Assert.False(ui.GetUi<MainMenuHudPresenter>().IsOpen);
        rig.RunUntilEntered("Collecting Loot State");
        // Both crates come in a single message, not one reveal each.
        Assert.Equal(crates, Assert.Single(revealed));

        foreach (var crate in crates)
        {
            // The test opens the crates itself, as the reveal would, before it reports them all
            // collected. The chart then goes on to the shop, the tab clicked at the start.
            logic.Open(crate);
        }

        broker.Publish(new LootBoxCollectedAllMessage());
        rig.RunUntilEntered("Shop Menu State");
        Assert.True(ui.GetUi<MainMenuHudPresenter>().IsOpen);
        Assert.True(ui.GetUi<ShopScreenPresenter>().IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Locked_crates_beyond_the_slots_show_the_overflow_screen_which_cleans_them_or_speeds_them_up_and_opens_them(
        bool speedUp)
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var main = rig.Main!;
        var broker = main.Services!.MessageBrokerService;
        var logic = main.GameLogic!;
        // Credited before the speed-up is asked for, so that a low balance cannot be what stops
        // it.
        logic.CurrencyLogic.AddCurrency(Sim.GameId.HC, 100_000);
        var crates = Enumerable.Range(0, 6).Select(_ => logic.LootBoxLogic.AddToInventory(11)).ToList();
        var extra = logic.LootBoxLogic.GetLootBoxInventoryInfo().TimedBoxExtra.Select(b => b.Data.Id).ToList();
        // Of the six crates the first four take the slots, so the last two, at indexes 4 and 5,
        // are the extra ones.
        Assert.Equal(crates[^2..], extra);
        var revealed = new List<List<UniqueId>>();
        broker.Subscribe<LootBoxReadyToBeOpenedMessage>(m => revealed.Add(m.ListToOpen));

        ui.GetUi<HomeScreenPresenter>().Data.OnShopButtonClicked!();
        // The shop was clicked, but the overflow screen comes first; the shop is entered only once
        // the extra crates are dealt with.
        Assert.Equal("Overflow Loot Menu", rig.Entered[^1]);
        var overflow = ui.GetUi<OverflowLootScreenPresenter>();
        Assert.True(overflow.IsOpen);

        if (speedUp)
        {
            overflow.Data.SpeedUpAllBoxes!();
            rig.RunUntil(() => !overflow.IsOpen, "the overflow screen's outro");
            rig.RunUntilEntered("Collecting Loot State");
            // Only the two extra crates are revealed; the four in the slots stay out of it.
            Assert.Equal(extra, Assert.Single(revealed));
            // Nothing has opened the crates yet, only unlocked them. A crate's state depends on
            // the time, so it is asked for at the time service's present moment.
            Assert.All(logic.LootBoxLogic.GetLootBoxInventoryInfo().TimedBoxExtra,
                b => Assert.Equal(Infos.LootBoxState.Unlocked, b.GetState(main.Services.TimeService.DateTimeUtcNow)));
        }
        else
        {
            overflow.Data.CloseClicked!();
            rig.RunUntil(() => !overflow.IsOpen, "the overflow screen's outro");
            // Closing the screen instead gives up the extra crates, and nothing is revealed for
            // them.
            Assert.Empty(logic.LootBoxLogic.GetLootBoxInventoryInfo().TimedBoxExtra);
            // The shop chart's own waiting state is named so.
            Assert.Equal(["Shop Menu State", "Progression Menu State"], rig.Entered[^2..]);
            Assert.Empty(revealed);
        }
    }

    [Fact]
    public void After_the_first_adventure_is_won_play_asks_for_the_hero_s_name_once_and_a_confirmation_sets_it_twice()
    {
        using var rig = new BootRig();
        var ui = rig.RunToHomeScreen();
        var logic = rig.Main!.GameLogic!;
        logic.AdventureLogic.AdventureSelectedId.Value = 0;
        // Acts on the selected adventure, so the selection above has to come first.
        logic.AdventureLogic.MarkSelectedAdventureCompleted(true);
        // Lets earlier backend calls finish, so that a late one cannot slip into the count of
        // renames taken next.
        rig.RunUntil(() => rig.Client.PendingCalls == 0, "the backend's answers");
        var renames = rig.Calls.Count(c => c == Platform.Backend.BackendOperations.UpdateUserTitleDisplayName);

        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        Assert.Equal("Enter Name Dialog", rig.Entered[^1]);
        var dialog = ui.GetUi<GenericDialogInputFieldPresenter>();
        Assert.True(dialog.IsOpen);
        Assert.Equal(Corvane.Game.Logic.PlayerLogic.DefaultPlayerName, dialog.TextField!.Text);
        dialog.TextField.Text = "Hero";
        dialog.ConfirmButton!.OnClick.Invoke();
        // Waits for the backend as well as the dialog, since the rename calls are counted below.
        rig.RunUntil(() => !dialog.IsOpen && rig.Client.PendingCalls == 0, "the dialog's close");

        // The whole log holds this state once, so confirming the name does not lead back through
        // it to a second question.
        Assert.Equal(1, rig.Entered.Count(s => s == "Progress Menu"));
        Assert.Equal("Progression Menu State", rig.Entered[^1]);
        // Measured from the count taken before the click: had there been one rename by then, the
        // total would now have to be three.
        Assert.Equal(renames + 2, rig.Calls.Count(c => c == Platform.Backend.BackendOperations.UpdateUserTitleDisplayName));
        Assert.Equal("Hero", logic.PlayerLogic.Nickname);
    }
}
