using Platform.SimKit;

namespace Sim;

/// <summary>
/// The enemy configs of the match; the wave director also scans the list. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimEnemyConfigs : AssetObject
{
    private Dictionary<GameId, SimEnemyConfig>? _dictionary;

    /// <summary>The records in authored order.</summary>
    public List<SimEnemyConfig> SimConfigs { get; init; } = [];

    /// <summary>
    /// A copy of the record whose <c>Id</c> is <paramref name="id"/>. The lookup table is filled from the list on first use; it is
    /// derived from the asset (never frame state), so every peer gets the same answer.
    /// </summary>
    public SimEnemyConfig GetConfig(GameId id)
    {
        if (_dictionary == null)
        {
            _dictionary = new Dictionary<GameId, SimEnemyConfig>(new GameIdComparer());
            for (var i = 0; i < SimConfigs.Count; i++)
            {
                _dictionary.Add(SimConfigs[i].Id, SimConfigs[i]);
            }
        }

        return _dictionary.TryGetValue(id, out var found) ? found : throw Missing(id);
    }

    /// <summary>True when the list holds a record with the id.</summary>
    public bool Contains(GameId id) => SimConfigs.Exists(config => config.Id == id);

    private KeyNotFoundException Missing(GameId id) =>
        new($"SimEnemyConfigs '{Path}' has no record for {id}.");
}
