/*
 * Drives the crates screen against real game logic and checks which slot it selects, what its
 * texts and prices say, and when a crate is opened. Tests add crates first, then open the screen,
 * because the selection is made on opening. Results come back by two routes: the broker reports
 * selected crates into one list, and the screen's callback puts crates to open into another. Time
 * moves only when a test changes the logic's clock, after which the rig must settle before the
 * screen is read.
 */
using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Views.MainMenuViews;
using Sim;

namespace Corvane.Game.Tests.MenuView.Crates;

public sealed class CratesScreenPresenterTests : IDisposable
{
    private readonly ItemScreensRig _rig = new();
    /// <summary>
    /// Filled by the LootBoxOpenClicked callback passed in Data, so an id here means the screen
    /// asked for that crate to be opened.
    /// </summary>
    private readonly List<UniqueId> _opened = [];
    private readonly List<UniqueId> _clicked = [];

    /// <summary>
    /// Subscribed before a screen exists, so the selection made during opening is recorded as well
    /// as later clicks.
    /// </summary>
    public CratesScreenPresenterTests() =>
        _rig.Broker.Subscribe<CrateClickedMessage>(m => _clicked.Add(m.LootBoxId));

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Without_crates_the_first_slot_is_selected_and_every_slot_is_free()
    {
        var screen = Open();

        Assert.Equal(0, screen.SelectedSlot);
        Assert.All(Slots(screen), s => Assert.Equal(_rig.T("MainMenu/FreeSlot"), s.Text!.Text));
        Assert.Equal(3, Slots(screen).Count);
        Assert.Equal(_rig.T("MainMenu/FreeSlot"), screen.ItemTitleText!.Text);
        Assert.Equal(_rig.T("MainMenu/UseCrateSlot"), screen.DescriptionText!.Text);
        Assert.False(screen.UnlockButton!.EngineObject.ActiveSelf);
        Assert.False(screen.CrateContentsHolder!.ActiveSelf);
        Assert.Empty(_clicked);
        // With no crate in the slot, neither the unlock action nor a press on another free slot
        // may open a dialog or move the selection.
        screen.OnUnlockPressed();
        Slots(screen)[1].Button!.Press();
        Assert.Null(_rig.OpenDialog());
        Assert.Equal(0, screen.SelectedSlot);
    }

    [Theory]
    [InlineData(LogicFixture.CommonBoxConfig, "MainMenu/PossibleRewards")]
    [InlineData(LogicFixture.RareBoxConfig, null)]
    public void The_possible_rewards_heading_shows_only_over_guaranteed_drops(int config, string? heading)
    {
        Crate(config);

        var screen = Open();

        // A null heading in the case data stands for an empty description, and the same null also
        // means that no rarity card may be active.
        Assert.Equal(heading is null ? string.Empty : _rig.T(heading), screen.DescriptionText!.Text);
        Assert.Equal(heading is not null, screen.PossibleRarityCards.Any(c => c.Holder!.ActiveSelf));
    }

    [Fact]
    public void Opening_selects_the_unlocking_crate_else_the_last_ready_one_else_the_lowest_filled_slot()
    {
        var slow = Crate(LogicFixture.CommonBoxConfig);
        var quick = Crate(LogicFixture.EpicBoxConfig);
        // Both crates are still locked, so the lowest filled slot wins and its crate is announced.
        Assert.Equal(0, Open().SelectedSlot);
        Assert.Equal([slow], _clicked);

        _rig.Game.LootBoxLogic.StartUnlocking(quick);
        Assert.Equal(1, Reopen().SelectedSlot);

        // Two minutes finish the quick crate in slot 1. The third is started and sped up at once,
        // so slots 1 and 2 are both ready and the later one must win.
        _rig.Logic.Time.DateTimeUtcNow += TimeSpan.FromMinutes(2);
        var third = Crate(LogicFixture.EpicBoxConfig);
        _rig.Game.LootBoxLogic.StartUnlocking(third);
        _rig.Game.LootBoxLogic.SpeedUp(third);
        Assert.Equal(2, Reopen().SelectedSlot);
    }

    [Fact]
    public void A_locked_crate_offers_to_start_unlocking_and_then_counts_down_its_hurry_price()
    {
        var crate = Crate(LogicFixture.CommonBoxConfig);
        var screen = Open();
        Assert.Equal(_rig.T("MainMenu/Unlock"), screen.UnlockButtonText!.Text);
        Assert.Equal(_rig.T("GameIds/CommonBox"), screen.ItemTitleText!.Text);
        Assert.Same(_rig.Sprite(GameId.CommonBox), screen.AvatarImage!.Sprite);
        Assert.Equal(["Uncommon x1"], screen.PossibleRarityCards.Where(c => c.Holder!.ActiveSelf)
            .Select(c => c.Rarity + " " + c.PossibleItemsText!.Text));
        // Before unlocking starts the slot shows the full duration as a plain label; the running
        // countdown checked later uses the longer form, 1h 0m 0s.
        Assert.Equal("1h", Slots(screen)[0].UnlockTimeText!.Text);

        Slots(screen)[0].Button!.Press();
        _rig.Settle();
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/StartUnlock"),
            _rig.T("GameIds/CommonBox")), _rig.DialogTitle());
        _rig.Confirm();

        Assert.Equal(LootBoxState.Unlocking, _rig.Game.LootBoxLogic.GetTimedBoxInfo(crate).GetState(_rig.Logic.Time.DateTimeUtcNow));
        Assert.Equal(_rig.T("MainMenu/Hurry"), screen.UnlockButtonText.Text);
        Assert.True(screen.HardCurrencyHolder!.ActiveSelf);
        Assert.True(screen.IsCountingDown);
        // A full hour costs 120 gems. With 30 minutes gone, the remaining half hour must cost 60,
        // so the price follows the time left.
        Assert.Equal("120", screen.HardCurrencyAmountText!.Text);
        Assert.Equal("1h 0m 0s", Slots(screen)[0].Text!.Text);
        Assert.Equal("120", Slots(screen)[0].HardCurrencySkipCostText!.Text);

        _rig.Logic.Time.DateTimeUtcNow += TimeSpan.FromMinutes(30);
        // Changing the clock does not redraw anything by itself; the screen needs these steps for
        // its countdown to pick up the new time.
        _rig.Settle(40);
        Assert.Equal("60", screen.HardCurrencyAmountText.Text);
        Assert.Equal("30m 0s", Slots(screen)[0].Text!.Text);
    }

    [Fact]
    public void A_crate_whose_countdown_ends_turns_ready_by_itself_and_the_hurry_button_then_opens_it()
    {
        var crate = Crate(LogicFixture.EpicBoxConfig);
        _rig.Game.LootBoxLogic.StartUnlocking(crate);
        var screen = Open();

        // The clock jumps past the end of the unlock time without a call to the logic, so the
        // screen has to notice the change itself.
        _rig.Logic.Time.DateTimeUtcNow += TimeSpan.FromSeconds(91);
        _rig.Settle(40);

        var slot = Slots(screen)[0];
        Assert.Equal(_rig.T("MainMenu/OpenCrate"), slot.Text!.Text);
        Assert.True(slot.ReadyToOpenAnimation!.IsPlaying);
        Assert.False(slot.IsCountingDown);
        // The main button keeps its hurry text although the slot already says the crate can be
        // opened. Pressing it must therefore go by the crate's state: it opens directly, with no
        // payment dialog.
        Assert.Equal(_rig.T("MainMenu/Hurry"), screen.UnlockButtonText!.Text);

        screen.UnlockButton!.Press();

        Assert.Equal([crate], _opened);
        Assert.Null(_rig.OpenDialog());
    }

    [Fact]
    public void Unlocking_a_second_crate_at_once_costs_its_whole_time_and_needs_the_gems()
    {
        var first = Crate(LogicFixture.EpicBoxConfig);
        var second = Crate(LogicFixture.RareBoxConfig);
        _rig.Game.LootBoxLogic.StartUnlocking(first);
        var screen = Open();
        screen.OnCrateClicked(1);
        // The first id comes from the selection on opening, the second from the click on slot 1.
        Assert.Equal([first, second], _clicked);

        Slots(screen)[1].Button!.Press();
        _rig.Settle();
        var dialog = Assert.IsType<GenericDialogHcPresenter>(_rig.OpenDialog());
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, _rig.T("MainMenu/UnlockCrateNow"),
            _rig.T("GameIds/RareBox")), dialog.TitleText!.Text);
        Assert.Equal("240", dialog.HardCurrencyCostText!.Text);
        _rig.Confirm();
        // The balance is zero, so confirming the price leads to the gem warning, and confirming
        // that must not open the crate.
        Assert.Equal(_rig.T("General/NotEnoughGems"), _rig.DialogTitle());
        _rig.Confirm();
        Assert.Empty(_opened);

        // Exactly the price is added, so a final balance of 0 shows that the whole 240 was spent.
        _rig.Game.CurrencyLogic.AddCurrency(GameId.HC, 240);
        screen.OnUnlockPressed();
        _rig.Settle();
        _rig.Confirm();

        Assert.Equal([second], _opened);
        Assert.Equal(0ul, _rig.Game.CurrencyLogic.GetCurrencyAmount(GameId.HC));
    }

    [Fact]
    public void A_tap_on_the_scene_crate_counts_only_after_the_intro()
    {
        Crate(LogicFixture.CommonBoxConfig);
        var screen = _rig.Ui.HasUiPresenter<CratesScreenPresenter>() ? _rig.Ui.GetUi<CratesScreenPresenter>()
            : _rig.Load<CratesScreenPresenter>();
        // Opened directly through the UI service with no settling, so the first message arrives
        // while the intro is still running and must be ignored. Settling then completes the intro,
        // and the same message counts.
        _rig.Ui.OpenUi<CratesScreenPresenter, CratesScreenPresenter.StateData>(Data());

        _rig.Broker.Publish(new MenuWorldLootBoxClickedMessage());
        _rig.Settle();
        Assert.Null(_rig.OpenDialog());

        _rig.Broker.Publish(new MenuWorldLootBoxClickedMessage());
        _rig.Settle();
        Assert.NotNull(_rig.OpenDialog());
        Assert.True(screen.IsOpenedComplete);
    }

    [Fact]
    public void A_new_crate_badge_animates_in_the_first_fill_only_and_selecting_the_crate_marks_it_seen()
    {
        var first = Crate(LogicFixture.CommonBoxConfig);
        var second = Crate(LogicFixture.RareBoxConfig);
        Assert.Contains(second, _rig.Game.UniqueIdLogic.NewIds);
        var screen = Open();

        // Opening selects slot 0, which marks the first crate as seen and leaves the second one
        // new.
        Assert.DoesNotContain(first, _rig.Game.UniqueIdLogic.NewIds);
        Assert.True(Slots(screen)[1].Data.PlayViewNotificationAnimation);
        screen.UpdateCratesMenu();
        // The second crate is still new here; only the animation is dropped, because this is no
        // longer the first fill after opening.
        Assert.False(Slots(screen)[1].Data.PlayViewNotificationAnimation);
        screen.OnCrateClicked(1);
        Assert.DoesNotContain(second, _rig.Game.UniqueIdLogic.NewIds);
    }

    [Theory]
    [InlineData(GameId.CommonBox, ItemRarity.Common)]
    [InlineData(GameId.UncommonBox, ItemRarity.Uncommon)]
    [InlineData(GameId.RareBox, ItemRarity.Rare)]
    [InlineData(GameId.EpicBox, ItemRarity.Epic)]
    [InlineData(GameId.LegendaryBox, ItemRarity.Legendary)]
    public void Each_crate_kind_has_its_rarity_background(GameId crate, ItemRarity rarity) =>
        Assert.Equal(rarity, CratesGridItemView.BackgroundSprite(crate));

    [Fact]
    public void Another_id_has_no_crate_background()
    {
        var error = Assert.Throws<ArgumentException>(() => CratesGridItemView.BackgroundSprite(GameId.CommonCore));
        // The message carries the name of the rejected id, so the text is part of what callers may
        // see.
        Assert.Equal("Wrong Box Game ID: CommonCore", error.Message);
    }

    private UniqueId Crate(int config) => _rig.Game.LootBoxLogic.AddToInventory(config);

    private CratesScreenPresenter.StateData Data() => new() { LootBoxOpenClicked = _opened.Add };

    private CratesScreenPresenter Open() => _rig.Open<CratesScreenPresenter, CratesScreenPresenter.StateData>(Data());

    /// <summary>
    /// Selection is decided on opening, so the screen must be closed and settled before it can
    /// choose again from the crates' current states.
    /// </summary>
    private CratesScreenPresenter Reopen()
    {
        _rig.Ui.CloseUi<CratesScreenPresenter>();
        _rig.Settle();
        return Open();
    }

    /// <summary>
    /// Goes through the grid's visible holders and casts their views. A slot scrolled out of view
    /// would have no holder and break this helper, so it suits only a grid that shows its slots all
    /// at once.
    /// </summary>
    private static List<CratesGridItemView> Slots(CratesScreenPresenter screen) =>
        Enumerable.Range(0, screen.GridView!.ItemsCount)
            .Select(i => (CratesGridItemView)screen.GridView.GetItemViewsHolderIfVisible(i)!.View).ToList();
}
