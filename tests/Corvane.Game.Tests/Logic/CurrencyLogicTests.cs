/*
 * Checks balances through CurrencyLogic against the player's currency record: creation on first
 * read, notifications, deduction limits, wrapping and refused ids. The fixture is a field, and
 * xUnit creates the class anew for each test, so a test begins with no balances. Observers are
 * attached before the call under test, since they hear only later changes.
 */
using Corvane.Game.Logic;
using Sim;

namespace Corvane.Game.Tests.Logic;

public class CurrencyLogicTests
{
    private readonly LogicFixture _fixture = new LogicFixture().Build();

    private ICurrencyLogic Currencies => _fixture.Logic.CurrencyLogic;

    [Fact]
    public void Reading_a_currency_never_held_adds_it_at_zero()
    {
        var heard = new List<ObservableUpdateType>();
        Currencies.Currencies.Observe((_, _, _, kind) => heard.Add(kind));

        // The read itself creates the entry and raises Added, so even a plain query can notify
        // observers.
        Assert.Equal(0ul, Currencies.GetCurrencyAmount(GameId.HC));

        Assert.Equal(0ul, _fixture.Player.Currencies[GameId.HC]);
        Assert.Equal([ObservableUpdateType.Added], heard);
    }

    [Fact]
    public void An_observer_may_read_balances_while_it_is_told_of_a_change()
    {
        var seen = new List<ulong>();
        // The sum is worked out before it is stored, so the nested notification for HC appends its
        // 0 first. The nesting ends there because both entries exist by then.
        Currencies.Currencies.Observe((_, _, _, _) => seen.Add(Currencies.GetCurrencyAmount(GameId.SC) +
            Currencies.GetCurrencyAmount(GameId.HC)));

        Currencies.AddCurrency(GameId.SC, 10);

        // The addition of SC at 0, the addition of HC made inside that observer, then the update of SC to 10.
        Assert.Equal([0ul, 0ul, 10ul], seen);
        Assert.Equal(10ul, _fixture.Player.Currencies[GameId.SC]);
    }

    [Theory]
    [InlineData(100ul, 100ul, 0ul)]
    [InlineData(100ul, 1ul, 99ul)]
    [InlineData(100ul, 0ul, 100ul)]
    public void Deducting_up_to_the_balance_leaves_the_rest(ulong balance, ulong amount, ulong left)
    {
        Currencies.AddCurrency(GameId.SC, balance);

        Currencies.DeductCurrency(GameId.SC, amount);

        Assert.Equal(left, Currencies.GetCurrencyAmount(GameId.SC));
    }

    [Fact]
    public void Deducting_more_than_the_balance_changes_nothing()
    {
        Currencies.AddCurrency(GameId.SC, 100);

        Assert.Throws<LogicException>(() => Currencies.DeductCurrency(GameId.SC, 101));
        // Unlike a read, a refused deduction leaves no zero entry for HC behind.
        Assert.Throws<LogicException>(() => Currencies.DeductCurrency(GameId.HC, 1));

        Assert.Equal(100ul, _fixture.Player.Currencies[GameId.SC]);
        Assert.False(_fixture.Player.Currencies.ContainsKey(GameId.HC));
    }

    [Fact]
    public void Adding_wraps_at_the_top_of_the_range()
    {
        Currencies.AddCurrency(GameId.HC, ulong.MaxValue);
        // The maximum plus 1 wraps to 0 and plus 2 gives 1; no exception is raised.
        Currencies.AddCurrency(GameId.HC, 2);

        Assert.Equal(1ul, Currencies.GetCurrencyAmount(GameId.HC));
    }

    [Theory]
    [InlineData(GameId.XP)]
    [InlineData(GameId.AK47)]
    public void Only_currencies_have_balances(GameId id)
    {
        Assert.Throws<LogicException>(() => Currencies.GetCurrencyAmount(id));
        Assert.Throws<LogicException>(() => Currencies.AddCurrency(id, 1));
        // Even an amount of 0 is refused, so the type check does not depend on the balance. The
        // empty record below shows that it comes before an entry is created.
        Assert.Throws<LogicException>(() => Currencies.DeductCurrency(id, 0));
        Assert.Empty(_fixture.Player.Currencies);
    }
}
