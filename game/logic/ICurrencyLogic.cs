using Sim;

namespace Corvane.Game.Logic;

/// <summary>The only place where currency balances change.</summary>
public interface ICurrencyLogic : ICurrencyDataProvider
{
    /// <exception cref="LogicException">The id is not a currency.</exception>
    void AddCurrency(GameId currency, ulong amount);

    /// <exception cref="LogicException">The id is not a currency, or the balance is below the amount.</exception>
    void DeductCurrency(GameId currency, ulong amount);
}
