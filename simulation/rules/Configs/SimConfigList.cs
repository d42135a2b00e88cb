using Platform.SimKit;

namespace Sim;

/// <summary>
/// Base of the config containers that hold a list of records: the list in authored order, the lookup of the first
/// record with an id, and the load-time check that ids are unique. An asset of the match's asset database, filled
/// when the content loads and read-only afterwards; readers get copies of the records.
/// </summary>
public abstract class SimConfigList<TConfig, TId> : AssetObject
    where TConfig : struct
    where TId : struct
{
    /// <summary>The records in authored order.</summary>
    public List<TConfig> SimConfigs { get; set; } = [];

    /// <summary>A copy of the first record whose id is <paramref name="id"/>, or the default record when none has it.</summary>
    public TConfig FindConfig(TId id)
    {
        foreach (var config in SimConfigs)
        {
            if (EqualityComparer<TId>.Default.Equals(IdOf(config), id))
            {
                return config;
            }
        }

        return default;
    }

    /// <summary>True when the list holds a record with the id.</summary>
    public bool Contains(TId id) => SimConfigs.Exists(config => EqualityComparer<TId>.Default.Equals(IdOf(config), id));

    /// <summary>Refuses two records with one id when the database loads (see <see cref="SimConfigChecks"/>).</summary>
    public override void Loaded(AssetDatabase database) => SimConfigChecks.RequireUniqueIds(this, SimConfigs, IdOf);

    /// <summary>The id of a record.</summary>
    protected abstract TId IdOf(TConfig config);
}
