using System.Collections.ObjectModel;
using System.Globalization;

namespace Corvane;

/// <summary>
/// The config store. Each type's table is a dictionary that is only ever added to, so it enumerates in the order
/// of the list it was built from. Main thread only.
/// </summary>
public sealed class ConfigsProvider : IConfigsAdder
{
    private const int _singleConfigId = 0;

    // Values are ReadOnlyDictionary<int, T> for the key type T, handed out as they are.
    private readonly Dictionary<Type, object> _configs = [];

    public void AddSingletonConfig<T>(T config)
    {
        var table = new Dictionary<int, T>(1) { { _singleConfigId, config } };
        _configs.Add(typeof(T), new ReadOnlyDictionary<int, T>(table));
    }

    public void AddConfigs<T>(Func<T, int> referenceIdResolver, IReadOnlyList<T> configList)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(referenceIdResolver);
        ArgumentNullException.ThrowIfNull(configList);
        var table = new Dictionary<int, T>(configList.Count);
        for (var i = 0; i < configList.Count; i++)
        {
            var config = configList[i];
            table.Add(referenceIdResolver(config), config);
        }

        _configs.Add(typeof(T), new ReadOnlyDictionary<int, T>(table));
    }

    public T GetConfig<T>()
    {
        if (!GetConfigsDictionary<T>().TryGetValue(_singleConfigId, out var config))
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "The Config container for {0} is not a single config container. " +
                "Use either 'GetConfig<T>(int id)' or 'GetConfigsList<T>()' to get your needed config",
                typeof(T).FullName));
        }

        return config;
    }

    public T GetConfig<T>(int id) => GetConfigsDictionary<T>()[id];

    public List<T> GetConfigsList<T>() => [.. GetConfigsDictionary<T>().Values];

    public IReadOnlyDictionary<int, T> GetConfigsDictionary<T>() => (ReadOnlyDictionary<int, T>)_configs[typeof(T)];
}
