using Platform.SimKit;

namespace Sim;

/// <summary>
/// Base of the containers looked up by <see cref="GetConfig"/> through a table of the list, built when the database
/// loads. The table is derived from the asset, never frame state, so it gives the same answer on every peer.
/// </summary>
public abstract class SimKeyedConfigs<TConfig> : SimConfigList<TConfig, GameId>
    where TConfig : struct
{
    private Dictionary<GameId, TConfig>? _dictionary;

    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        _dictionary = BuildTable();
    }

    /// <summary>A copy of the record whose id is <paramref name="id"/>; an id without a record is an error naming it.</summary>
    public TConfig GetConfig(GameId id)
    {
        // Containers made in code may never be loaded. Simulations on other threads share loaded assets, so the
        // table is built whole before it is published: racing readers at worst build equal tables.
        var table = _dictionary ??= BuildTable();
        return table.TryGetValue(id, out var found)
            ? found
            : throw new KeyNotFoundException($"{GetType().Name} '{Path}' has no record for {id}.");
    }

    private Dictionary<GameId, TConfig> BuildTable()
    {
        var table = new Dictionary<GameId, TConfig>(new GameIdComparer());
        foreach (var config in SimConfigs)
        {
            table.Add(IdOf(config), config);
        }

        return table;
    }
}
