namespace Corvane.Services;

/// <summary>The typed store of the player's records: at most one record per type, local ones kept on the device.</summary>
public interface IDataService : IDataProvider, IDataSaver, IDataLoader
{
    /// <summary>Adds the record of <typeparamref name="T"/>; only local records are ever saved.</summary>
    /// <exception cref="ArgumentException">A record of <typeparamref name="T"/> is already held.</exception>
    void AddData<T>(T data, bool isLocal = false)
        where T : class;
}
