using Sim;

namespace Corvane.Game.Logic;

/// <summary>The player's currency balances.</summary>
public interface ICurrencyDataProvider
{
    IObservableDictionaryReader<GameId, ulong> Currencies { get; }

    /// <summary>
    /// The balance of <paramref name="currency"/>. A currency the player never held gets its entry of 0 here, which
    /// its observers see as an addition.
    /// </summary>
    /// <exception cref="LogicException">The id is not a currency.</exception>
    ulong GetCurrencyAmount(GameId currency);
}
