namespace Corvane;

/// <summary>
/// The read side of the config store: config tables keyed by record type and integer id, and single configs kept
/// under id 0. Every lookup is keyed by the type named at the call.
/// </summary>
public interface IConfigsProvider
{
    /// <summary>The single config of <typeparamref name="T"/>: the entry of its table under id 0.</summary>
    T GetConfig<T>();

    T GetConfig<T>(int id);

    /// <summary>A new list of the table's records, in the order they were registered.</summary>
    List<T> GetConfigsList<T>();

    /// <summary>The registered table itself, read-only and enumerated in registration order.</summary>
    IReadOnlyDictionary<int, T> GetConfigsDictionary<T>();
}
