using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>What each owned unique thing is, and which ids the screens have not shown yet.</summary>
public interface IUniqueIdDataProvider
{
    /// <summary>Every owned id and its game id; reading an id that is not there fails with the lookup error.</summary>
    IObservableDictionaryReader<UniqueId, GameId> Ids { get; }

    /// <summary>Ids handed out and not yet looked at; screens remove an id once the player selects it.</summary>
    IObservableList<UniqueId> NewIds { get; }

    /// <summary>Game ids already shown to the player as new.</summary>
    IObservableList<GameId> GameIdsTagged { get; }

    /// <summary>Every owned id of <paramref name="gameId"/>, in the id map's order.</summary>
    List<UniqueId> GetUniqueIds(GameId gameId);
}
