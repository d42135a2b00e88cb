using Platform.SimKit;

namespace Sim;

/// <summary>
/// The weapon configs of the match. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimWeaponConfigs : AssetObject
{
    private readonly Dictionary<GameId, SimWeaponConfig> _dictionary = new(new GameIdComparer());

    /// <summary>The records in authored order.</summary>
    public List<SimWeaponConfig> SimConfigs { get; init; } = [];

    /// <summary>
    /// A copy of the record whose <c>Id</c> is <paramref name="gameId"/>. The lookup table is filled from the list on first use; it is
    /// derived from the asset (never frame state), so every peer gets the same answer.
    /// </summary>
    public SimWeaponConfig GetConfig(GameId gameId)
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
        new($"SimWeaponConfigs '{Path}' has no record for {id}.");
}
