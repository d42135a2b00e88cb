using Platform.Backend.Models;

namespace Platform.Backend.Service;

/// <summary>What a running cloud function sees of the backend: the caller, its argument and the player's data.</summary>
public sealed class CloudFunctionContext
{
    private const int MaxKeyLength = 64;

    private readonly Func<IReadOnlyDictionary<string, UserDataRecord>> _readData;
    private readonly Func<string, IReadOnlyList<CatalogItem>> _catalog;
    private readonly Dictionary<string, string> _updates = new(StringComparer.Ordinal);
    private IReadOnlyDictionary<string, UserDataRecord>? _data;

    internal CloudFunctionContext(string playerId, string functionName, string? functionParameter, DateTime utcNow,
        Func<IReadOnlyDictionary<string, UserDataRecord>> readData, Func<string, IReadOnlyList<CatalogItem>> catalog)
    {
        PlayerId = playerId;
        FunctionName = functionName;
        FunctionParameter = functionParameter;
        UtcNow = utcNow;
        _readData = readData;
        _catalog = catalog;
    }

    public string PlayerId { get; }

    public string FunctionName { get; }

    /// <summary>The argument as the client wrote it (JSON text); unset when it sent none.</summary>
    public string? FunctionParameter { get; }

    public DateTime UtcNow { get; }

    /// <summary>The player's read-only data as stored before this call.</summary>
    public IReadOnlyDictionary<string, UserDataRecord> ReadOnlyData => _data ??= _readData();

    internal IReadOnlyDictionary<string, string> Updates => _updates;

    /// <summary>The error the call is answered with, set by <see cref="Refuse"/>.</summary>
    internal string? Refusal { get; private set; }

    /// <summary>
    /// Answers the call with the error <paramref name="message"/> once the function returns, and still writes the
    /// data it set: for a function that refuses what the caller claims and keeps its own account of it.
    /// </summary>
    public void Refuse(string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        Refusal = message;
    }

    /// <summary>Sets an entry of the player's read-only data; every entry set is written in one go when the
    /// function returns.</summary>
    public void SetReadOnlyData(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
        {
            throw new ArgumentException("A data key has 1 to 64 characters.", nameof(key));
        }

        _updates[key] = value;
    }

    /// <summary>The items of a catalogue version, in order.</summary>
    /// <exception cref="BackendException">The version does not exist.</exception>
    public IReadOnlyList<CatalogItem> GetCatalogItems(string catalogVersion) => _catalog(catalogVersion);
}
