/*
 * Tests the screen offered when more crates arrive than the slots can hold, where the player
 * either pays to speed them up or gives them up. The slots are filled first, so that later crates
 * count as extra, and the screen then builds its cards and price from those. Its two outcomes
 * reach the tests through callbacks that write to one shared list.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Logic;

namespace Corvane.Game.Tests.MenuView.Crates;

public sealed class OverflowLootScreenTests : IDisposable
{
    private readonly ItemScreensRig _rig = new();
    /// <summary>
    /// Holds the outcomes in the order they were reported, so a comparison also catches a repeated
    /// or premature call.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_cards_come_after_the_intro_one_per_extra_crate_and_a_reopening_shows_only_the_current_ones()
    {
        Fill(slots: 3);
        for (var i = 0; i < 5; i++)
        {
            _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.CommonBoxConfig);
        }

        var screen = _rig.Load<OverflowLootScreenPresenter>();
        _rig.Ui.OpenUi<OverflowLootScreenPresenter, OverflowLootScreenPresenter.StateData>(Data());
        // Nothing has settled since opening, so the intro is still running and no cards exist yet.
        Assert.Empty(screen.Cards);
        _rig.Settle();

        Assert.Equal(5, screen.Cards.Count);
        Assert.All(screen.Cards, c => Assert.Equal("x1", c.QuantityText!.Text));
        Assert.Equal(_rig.T("GameIds/CommonBox"), screen.Cards[0].ItemNameText!.Text);
        // Five common crates at 120 gems each make 600; the crates in the slots add nothing.
        Assert.Equal("600", screen.HardCurrencyCostText!.Text);

        _rig.Ui.CloseUi<OverflowLootScreenPresenter>();
        _rig.Settle();
        // The same presenter is opened again after the extras change, so the five old cards must
        // give way to one.
        _rig.Game.LootBoxLogic.CleanExtraTimedBoxes();
        _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.EpicBoxConfig);
        _rig.Open<OverflowLootScreenPresenter, OverflowLootScreenPresenter.StateData>(Data());

        Assert.Single(screen.Cards);
        Assert.Equal(_rig.T("GameIds/EpicBox"), screen.Cards[0].ItemNameText!.Text);
        Assert.Equal("2", screen.HardCurrencyCostText.Text);
    }

    [Fact]
    public void Paying_needs_the_gems_of_the_moment_and_giving_up_needs_the_warning_confirmed()
    {
        Fill(slots: 3);
        _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.EpicBoxConfig);
        var screen = _rig.Open<OverflowLootScreenPresenter, OverflowLootScreenPresenter.StateData>(Data());

        screen.ConfirmButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("General/NotEnoughGems"), _rig.DialogTitle());
        _rig.Confirm();
        // The screen stays open while the gems arrive, so the second press has to read the balance
        // afresh. The single entry below also shows that the first press reported nothing.
        _rig.Game.CurrencyLogic.AddCurrency(Sim.GameId.HC, 2);
        screen.ConfirmButton.Press();
        Assert.Equal(["speed up"], _calls);

        screen.DeclineButton!.Press();
        _rig.Settle();
        Assert.Equal(_rig.T("MainMenu/NotEnoughSpaceWarning"), _rig.DialogTitle());
        // Leaving the warning by its close button counts as a refusal: the screen stays open and
        // nothing is given up.
        _rig.OpenDialog()!.CloseButton!.Press();
        _rig.Settle();
        Assert.Equal(["speed up"], _calls);
        Assert.True(screen.IsOpen);

        screen.DeclineButton.Press();
        _rig.Settle();
        _rig.Confirm();
        Assert.Equal(["speed up", "give up"], _calls);
        Assert.Null(_rig.OpenDialog());
    }

    private void Fill(int slots)
    {
        for (var i = 0; i < slots; i++)
        {
            // A different kind from the extra crates, so a slot crate shown first by mistake would
            // give the wrong name.
            _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.RareBoxConfig);
        }
    }

    private OverflowLootScreenPresenter.StateData Data() => new()
    {
        CloseClicked = () => _calls.Add("give up"), SpeedUpAllBoxes = () => _calls.Add("speed up"),
    };
}
