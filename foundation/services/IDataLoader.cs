namespace Corvane.Services;

/// <summary>Loads local records from the engine's stored settings.</summary>
public interface IDataLoader
{
    /// <summary>
    /// Reads the record stored under the short name of <typeparamref name="T"/> (a new record when nothing is
    /// stored), adds it as a local record and returns it. Nothing is written until the next save.
    /// </summary>
    /// <exception cref="System.Text.Json.JsonException">The stored text is not a valid record; nothing is added.</exception>
    T LoadData<T>()
        where T : class, new();
}
