using Platform.SimKit;

namespace Sim;

/// <summary>
/// The map configs. An asset of the match's asset database,
/// filled when the content loads and read-only afterwards.
/// </summary>
public sealed class SimMapConfigs : AssetObject
{
    /// <summary>The records in authored order.</summary>
    public List<SimMapConfig> SimConfigs { get; init; } = [];

    /// <summary>A copy of the first record whose <c>Id</c> is <paramref name="id"/>, or the default record when none has it.</summary>
    public SimMapConfig FindConfig(GameId id)
    {
        foreach (var config in SimConfigs)
        {
            if (config.Id == id)
            {
                return config;
            }
        }

        return default;
    }
}
