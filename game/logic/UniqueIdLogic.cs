/*
 * Issues ids from a rising counter and maps each registered id to its game id. Init must run
 * first, since it builds the map from the id record and the two other lists from the app record. A
 * new id goes into both the map and NewIds.
 */
using System.Globalization;
using Corvane.Game.Data;
using Corvane.Game.Ids;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Logic;

/// <summary>Hands out unique ids from the counter in <see cref="IdData"/> and keeps what each one is.</summary>
public class UniqueIdLogic : AbstractBaseLogic<IdData>, IUniqueIdLogic, IGameLogicInitializer
{
    private IObservableDictionary<UniqueId, GameId> _ids = null!;

    public UniqueIdLogic(IGameLogic gameLogic, IDataProvider dataProvider)
        : base(gameLogic, dataProvider)
    {
    }

    public IObservableDictionaryReader<UniqueId, GameId> Ids => _ids;

    public IObservableList<UniqueId> NewIds { get; private set; } = null!;

    public IObservableList<GameId> GameIdsTagged { get; private set; } = null!;

    public void Init()
    {
        var appData = DataProvider.GetData<AppData>();
        _ids = new ObservableDictionary<UniqueId, GameId>(Data.GameIds);
        NewIds = new ObservableList<UniqueId>(appData.NewUniqueIds);
        GameIdsTagged = new ObservableList<GameId>(appData.GameIdsTagged);
    }

    /// <summary>
    /// Scans the whole map into a fresh list, so a caller can remove ids while walking the result.
    /// No match gives an empty list.
    /// </summary>
    public List<UniqueId> GetUniqueIds(GameId gameId)
    {
        var ids = new List<UniqueId>();
        foreach (var (id, owned) in _ids)
        {
            if (owned == gameId)
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    public UniqueId GenerateNewUniqueId(GameId gameId)
    {
        var data = Data;
        // The counter holds the last id issued, so 41 gives 42.
        var id = new UniqueId(data.UniqueIdCounter.Id + 1);
        data.UniqueIdCounter = id;
        _ids.Add(id, gameId);
        // Added after the map entry, so code that reacts to NewIds can already look the id up.
        NewIds.Add(id);
        return id;
    }

    /// <summary>
    /// The counter is not lowered, so a removed id is not handed out again.
    /// </summary>
    public void RemoveId(UniqueId id)
    {
        if (!_ids.Remove(id))
        {
            throw new LogicException(string.Format(CultureInfo.InvariantCulture,
                "The given {0} is not registered in the game logic to be removed", id));
        }
    }
}
