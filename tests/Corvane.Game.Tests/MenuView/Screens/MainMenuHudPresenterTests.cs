/*
 * Compares the top bar's currency texts with amounts changed through the game logic. The
 * constructor sets a known soft-currency amount and opens the bar, and each test then changes
 * currencies, publishes collection or effect messages and steps the time. The logic changes at
 * once while the text lags behind, so most checks read the text at chosen moments.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Sim;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The top bar's counters: plain on opening, counted up on changes, and held during a collection until
/// the reward's icon lands.</summary>
public sealed class MainMenuHudPresenterTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the culture from before
    /// the switch to the invariant one.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build());
    private readonly MainMenuHudPresenter _bar;

    public MainMenuHudPresenterTests()
    {
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            var currencies = _rig.Game!.Logic.CurrencyLogic;
            // AddCurrency adds rather than sets, so the difference to 12000 is added, whatever
            // amount the built game starts with.
            currencies.AddCurrency(GameId.SC, 12000 - _rig.Game.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.SC));
            _rig.OpenVfx();
            _bar = _rig.Load<MainMenuHudPresenter>();
            // Haptics are switched off before the bar opens, because the first test expects the
            // opening to carry the setting over to the engine.
            _rig.Game.Logic.AppLogic.IsHapticOn = false;
            _rig.Ui.OpenUi<MainMenuHudPresenter>();
        }
        catch
        {
            // An object whose constructor throws is never handed to xUnit, so its Dispose wouldn't
            // run and the rig is released here.
            _rig.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _rig.Dispose();
    }

    [Fact]
    public void Opening_shows_plain_digits_and_sets_the_haptics_switch_and_a_change_counts_up_over_five_seconds()
    {
        var opened = _bar.SoftCurrencyText!.Text;
        var haptics = _rig.Host.Engine.Haptics.HapticsEnabled;

        _rig.Game!.Logic.CurrencyLogic.AddCurrency(GameId.SC, 500);
        _rig.StepFor(2.5f);
        // After 2.5 of the five seconds the text must lie strictly between 12000 and 12500. The
        // next wait brings the total to 5.1 seconds, just past the end.
        var midway = Amount(_bar.SoftCurrencyText.Text);
        _rig.StepFor(2.6f);

        Assert.Equal(" 12000", opened);
        Assert.False(haptics);
        Assert.InRange(midway, 12001, 12499);
        Assert.Equal(" 12,500", _bar.SoftCurrencyText.Text);
    }

    [Fact]
    public void During_a_collection_the_counter_waits_for_the_icon_then_counts_from_the_amount_without_the_reward()
    {
        var broker = _rig.Game!.Broker;
        var before = _bar.HardCurrencyText!.Text;
        broker.Publish(new TrophyRoadRewardCollectingStartedMessage { Level = 1 });
        _rig.Game.Logic.CurrencyLogic.AddCurrency(GameId.HC, 40);
        broker.Publish(new TrophyRoadRewardCollectedMessage { Level = 1 });
        _rig.StepFor(1);
        var held = _bar.HardCurrencyText.Text;

        broker.Publish(new PlayUiVfxCommandMessage { Id = GameId.HC, OriginWorldPosition = new Vector3(640, 360, 0),
            Quantity = 40 });
        _rig.StepFor(UiVfxTemplate.FlightSeconds);
        var landed = Amount(_bar.HardCurrencyText.Text);
        _rig.StepFor(5.1f);

        var total = _rig.Game.Logic.CurrencyDataProvider.GetCurrencyAmount(GameId.HC);
        Assert.Equal(before, held);
        // Counting starts from the total less the reward of 40 and has barely begun when the icon
        // lands. With a total of 140 the text would read between 100 and 110.
        Assert.InRange(landed, (long)total - 40, (long)total - 30);
        Assert.Equal(" " + total.ToString("N0", CultureInfo.CurrentCulture), _bar.HardCurrencyText.Text);
    }

    [Fact]
    public void After_a_collection_changes_count_up_again_and_other_ids_fly_nowhere()
    {
        var broker = _rig.Game!.Broker;
        // The collection starts and ends with no reward in between, which must leave the counter
        // free to count up again.
        broker.Publish(new UnclaimedRewardsCollectingStartedMessage());
        broker.Publish(new UnclaimedRewardsCollectedMessage());
        broker.Publish(new PlayUiVfxCommandMessage { Id = GameId.XP, Quantity = 10 });
        _rig.Game.Logic.CurrencyLogic.AddCurrency(GameId.SC, 1000);
        _rig.StepFor(5.1f);

        Assert.Equal(" 13,000", _bar.SoftCurrencyText!.Text);
        Assert.DoesNotContain(_rig.Host.Errors, e => true);
    }

    /// <summary>
    /// Trim drops the leading space of the counter's text, and both plain and grouped digits parse,
    /// as in 12000 and 12,500.
    /// </summary>
    private static long Amount(string text) => long.Parse(text.Trim(), NumberStyles.AllowThousands,
        CultureInfo.InvariantCulture);
}
