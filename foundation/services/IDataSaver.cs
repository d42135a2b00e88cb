namespace Corvane.Services;

/// <summary>Writes local records to the engine's stored settings, as JSON under the short name of their type.</summary>
public interface IDataSaver
{
    /// <summary>Writes the record of <typeparamref name="T"/> and flushes, when it is local; otherwise does nothing.</summary>
    void SaveData<T>()
        where T : class;

    /// <summary>Writes every local record, then flushes the stored settings once.</summary>
    void SaveAllData();
}
