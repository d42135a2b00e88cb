using Platform.SimKit;

namespace Sim;

/// <summary>
/// The gear configs of the match. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimGearConfigs : AssetObject
{
    private readonly Dictionary<GameId, SimGearConfig> _dictionary = new(new GameIdComparer());

    /// <summary>The records in authored order.</summary>
    public List<SimGearConfig> SimConfigs { get; init; } = [];

    /// <summary>
    /// A copy of the record whose <c>Id</c> is <paramref name="gameId"/>. The lookup table is filled from the list on first use; it is
    /// derived from the asset (never frame state), so every peer gets the same answer.
    /// </summary>
    public SimGearConfig GetConfig(GameId gameId)
    {
        if (_dictionary.Count == 0)
        {
            foreach (var config in SimConfigs)
            {
                _dictionary.Add(config.Id, config);
            }
        }

        return _dictionary.TryGetValue(gameId, out var found) ? found : throw Missing(gameId);
    }

    /// <summary>True when the list holds a record with the id.</summary>
    public bool Contains(GameId id) => SimConfigs.Exists(config => config.Id == id);

    private KeyNotFoundException Missing(GameId id) =>
        new($"SimGearConfigs '{Path}' has no record for {id}.");
}
