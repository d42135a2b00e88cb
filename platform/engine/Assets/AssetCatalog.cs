using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Engine.Assets;

/// <summary>
/// The assets the game can load, by address and by GUID. Rows come from C# (<see cref="Add"/>) or from a JSON
/// catalogue file in the content folder (<see cref="AssetSystem.LoadCatalog"/>).
/// </summary>
public sealed class AssetCatalog
{
    private readonly List<AssetEntry> _entries = [];
    private readonly Dictionary<string, AssetEntry> _byAddress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetEntry> _byGuid = new(StringComparer.OrdinalIgnoreCase);

    public IReadOnlyList<AssetEntry> Entries => _entries;

    /// <summary>Adds a row; an address or a GUID that is already taken fails and adds nothing.</summary>
    public void Add(AssetEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (_byAddress.ContainsKey(entry.Address))
        {
            throw new ArgumentException($"The catalogue already holds an asset at '{entry.Address}'.", nameof(entry));
        }

        if (entry.Guid is not null && _byGuid.ContainsKey(entry.Guid))
        {
            throw new ArgumentException($"The catalogue already holds an asset with the GUID '{entry.Guid}'.",
                nameof(entry));
        }

        _byAddress.Add(entry.Address, entry);
        if (entry.Guid is not null)
        {
            _byGuid.Add(entry.Guid, entry);
        }

        _entries.Add(entry);
    }

    /// <summary>The row for a key: an address, a GUID string or an <see cref="AssetReference"/>.</summary>
    public AssetEntry? Find(object key) => key switch
    {
        AssetReference reference => _byGuid.GetValueOrDefault(reference.AssetGuid),
        string text => _byAddress.GetValueOrDefault(text) ?? _byGuid.GetValueOrDefault(text),
        _ => null,
    };

    public IEnumerable<AssetEntry> WithLabel(string label) =>
        _entries.Where(e => e.Labels.Contains(label, StringComparer.Ordinal));

    /// <summary>
    /// Reads a catalogue file: <c>{"assets": [{"address", "type", "file", "guid", "labels"}]}</c>, the type a name
    /// that <paramref name="resolveType"/> knows. Every row is checked before any is added.
    /// </summary>
    public void AddFromJson(string json, string source, Func<string, Type?> resolveType)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(resolveType);
        CatalogFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogFile>(json, FileOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The catalogue '{source}' is not valid JSON: {e.Message}", e);
        }

        var rows = new List<AssetEntry>();
        foreach (var row in file?.Assets ?? [])
        {
            if (string.IsNullOrEmpty(row.Address) || string.IsNullOrEmpty(row.Type))
            {
                throw new InvalidDataException($"A row of the catalogue '{source}' lacks its address or type.");
            }

            var type = resolveType(row.Type)
                       ?? throw new InvalidDataException(
                           $"The catalogue '{source}' names the unknown asset type '{row.Type}' at '{row.Address}'.");
            try
            {
                rows.Add(new AssetEntry(row.Address, type, row.File, guid: row.Guid, labels: row.Labels));
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"The catalogue '{source}' has a bad row '{row.Address}': {e.Message}",
                    e);
            }
        }

        var addresses = new HashSet<string>(_byAddress.Keys, StringComparer.Ordinal);
        var guids = new HashSet<string>(_byGuid.Keys, StringComparer.OrdinalIgnoreCase);
        foreach (var row in rows)
        {
            if (!addresses.Add(row.Address) || (row.Guid is not null && !guids.Add(row.Guid)))
            {
                throw new InvalidDataException(
                    $"The catalogue '{source}' repeats the address or GUID of '{row.Address}'.");
            }
        }

        rows.ForEach(Add);
    }

    private static readonly JsonSerializerOptions FileOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private sealed record CatalogFile(List<CatalogRow>? Assets);

    private sealed record CatalogRow(string? Address, string? Type, string? File, string? Guid, string[]? Labels);
}
