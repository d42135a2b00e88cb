/*
 * Keeps the balances behind a read-only view, so changes go through AddCurrency and
 * DeductCurrency. Each access by id first checks that it belongs to the Currency group and throws
 * if not. A currency without an entry counts as 0. Init must run before anything else, since it
 * builds the dictionary the other methods use.
 */
using System.Globalization;
using Corvane.Game.Data;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>
/// The player's currency balances in <see cref="PlayerData.Currencies"/>, the only place they change.
/// </summary>
public class CurrencyLogic : AbstractBaseLogic<PlayerData>, ICurrencyLogic, IGameLogicInitializer
{
    private IObservableDictionary<GameId, ulong> _currencies = null!;

    public CurrencyLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    public IObservableDictionaryReader<GameId, ulong> Currencies => _currencies;

    public void Init() => _currencies = new ObservableDictionary<GameId, ulong>(Data.Currencies);

    /// <summary>
    /// Not a pure read: a currency seen for the first time gets an entry of 0.
    /// </summary>
    public ulong GetCurrencyAmount(GameId currency)
    {
        CheckCurrency(currency);
        if (_currencies.TryGetValue(currency, out var amount))
        {
            return amount;
        }

        _currencies.Add(currency, 0);
        return 0;
    }

    public void AddCurrency(GameId currency, ulong amount)
    {
        // Checks the group and makes sure the entry exists before the write below.
        var current = GetCurrencyAmount(currency);
        _currencies[currency] = unchecked(current + amount);
    }

    public void DeductCurrency(GameId currency, ulong amount)
    {
        CheckCurrency(currency);
        // Read without adding the empty entry first: a refused deduction changes nothing.
        _currencies.TryGetValue(currency, out var current);
        // Keeps the unsigned subtraction below from wrapping. With a balance of 100, deducting 100
        // leaves 0 and deducting 101 throws.
        if (current < amount)
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The player needs more {0} of {1} for the transaction ", amount, currency) +
                "and only has " + current.ToString(CultureInfo.InvariantCulture));
        }

        // Called for its side effect: deducting 0 from a currency without an entry gets this far,
        // and the entry is then added before it is written.
        GetCurrencyAmount(currency);
        _currencies[currency] = current - amount;
    }

    private static void CheckCurrency(GameId currency)
    {
        if (!GameIdLookup.IsInGroup(currency, GameIdGroup.Currency))
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The given game Id {0} is not of {1} type", currency, nameof(GameIdGroup.Currency)));
        }
    }
}
