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
    public TConfig GetConfig(GameId id) =>
        (_dictionary ??= Table()).TryGetValue(id, out var found)
            ? found
            : throw new KeyNotFoundException($"{GetType().Name} '{Path}' has no record for {id}.");

    // Filled whole before it is kept, so that simulations sharing the asset side by side (a server's rooms, tests
    // run in parallel) at worst build it twice, never half.
    private Dictionary<GameId, TConfig> Table()
    {
        var table = new Dictionary<GameId, TConfig>(new GameIdComparer());
        foreach (var config in SimConfigs)
        {
            table.Add(IdOf(config), config);
        }

        return table;
    }
}
