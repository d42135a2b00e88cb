namespace Sim;

/// <summary>
/// Base of the containers looked up by <see cref="GetConfig"/> through a table filled from the list on first use.
/// The table is derived from the asset, never frame state, so it gives the same answer on every peer.
/// </summary>
public abstract class SimKeyedConfigs<TConfig> : SimConfigList<TConfig, GameId>
    where TConfig : struct
{
    private Dictionary<GameId, TConfig>? _dictionary;

    /// <summary>A copy of the record whose id is <paramref name="id"/>; an id without a record is an error naming it.</summary>
    public TConfig GetConfig(GameId id)
    {
        if (_dictionary == null)
        {
            _dictionary = new Dictionary<GameId, TConfig>(new GameIdComparer());
            foreach (var config in SimConfigs)
            {
                _dictionary.Add(IdOf(config), config);
            }
        }

        return _dictionary.TryGetValue(id, out var found)
            ? found
            : throw new KeyNotFoundException($"{GetType().Name} '{Path}' has no record for {id}.");
    }
}
