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
    public TConfig FindConfig(TId id) => IndexOf(id) is var index and >= 0 ? SimConfigs[index] : default;

    /// <summary>True when the list holds a record with the id.</summary>
    public bool Contains(TId id) => IndexOf(id) >= 0;

    /// <summary>Refuses two records with one id when the database loads (see <see cref="SimConfigChecks"/>).</summary>
    public override void Loaded(AssetDatabase database) => SimConfigChecks.RequireUniqueIds(this, SimConfigs, IdOf);

    /// <summary>The id of a record.</summary>
    protected abstract TId IdOf(TConfig config);

    // A loop rather than a predicate: ticks look records up, and a predicate's closure is garbage every time.
    private int IndexOf(TId id)
    {
        for (var i = 0; i < SimConfigs.Count; i++)
        {
            if (EqualityComparer<TId>.Default.Equals(IdOf(SimConfigs[i]), id))
            {
                return i;
            }
        }

        return -1;
    }
}
