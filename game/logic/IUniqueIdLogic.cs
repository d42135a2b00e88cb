using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>Hands out and retires unique ids. An id is never handed out twice, removed or not.</summary>
public interface IUniqueIdLogic : IUniqueIdDataProvider
{
    /// <summary>The next id, registered as <paramref name="gameId"/> and marked new.</summary>
    UniqueId GenerateNewUniqueId(GameId gameId);

    /// <exception cref="LogicException">The id is not registered.</exception>
    void RemoveId(UniqueId id);
}
