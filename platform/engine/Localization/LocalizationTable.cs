using System.Text.Json;

namespace Platform.Engine.Localization;

/// <summary>
/// Texts by term key ("Category/Term", case-sensitive) for each language of a table. Its JSON form:
/// <c>{"languages": [{"code": "en", "name": "English"}, …], "terms": {"General/OK": {"en": "OK", …}, …}}</c>. The
/// first language is the table's source language, which stands in where another lacks a text.
/// </summary>
public sealed class LocalizationTable
{
    private readonly Dictionary<string, Dictionary<string, string>> _terms;

    private LocalizationTable(IReadOnlyList<LanguageInfo> languages, Dictionary<string, Dictionary<string, string>> terms)
    {
        Languages = languages;
        _terms = terms;
    }

    public IReadOnlyList<LanguageInfo> Languages { get; }

    /// <summary>The term keys, in no particular order.</summary>
    public IEnumerable<string> Terms => _terms.Keys;

    public int TermCount => _terms.Count;

    /// <summary>Reads a table and checks it: at least one language, codes that repeat nowhere, every text in a
    /// language the table names, no empty key.</summary>
    public static LocalizationTable Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        TableFile? file;
        try
        {
            file = JsonSerializer.Deserialize<TableFile>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The localisation table is not valid JSON: " + e.Message, e);
        }

        if (file?.Languages is not { Count: > 0 } languages)
        {
            throw new InvalidDataException("A localisation table needs at least one language.");
        }

        var codes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            if (string.IsNullOrWhiteSpace(language.Code) || !codes.Add(language.Code))
            {
                throw new InvalidDataException(
                    $"The localisation table's language code '{language.Code}' is empty or repeated.");
            }
        }

        var terms = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (key, texts) in file.Terms ?? [])
        {
            if (string.IsNullOrEmpty(key))
            {
                throw new InvalidDataException("The localisation table has a term without a key.");
            }

            foreach (var (code, text) in texts ?? [])
            {
                if (!codes.Contains(code) || text is null)
                {
                    throw new InvalidDataException(
                        $"The term '{key}' has a text for '{code}', which is not one of the table's languages.");
                }
            }

            terms[key] = (texts ?? []).ToDictionary(t => t.Key, t => t.Value!, StringComparer.Ordinal);
        }

        return new LocalizationTable([.. languages.Select(l => new LanguageInfo(l.Code!, l.Name ?? l.Code!))], terms);
    }

    /// <summary>The text of a term in a language, falling back on the source language; false when neither has it.</summary>
    public bool TryGet(string term, string language, out string text)
    {
        text = string.Empty;
        if (!_terms.TryGetValue(term, out var texts))
        {
            return false;
        }

        if (texts.TryGetValue(language, out var found) || texts.TryGetValue(Languages[0].Code, out found))
        {
            text = found;
            return true;
        }

        return false;
    }

    public bool Contains(string term) => _terms.ContainsKey(term);

    private static JsonSerializerOptions Options { get; } = new() { PropertyNameCaseInsensitive = true };

    private sealed class TableFile
    {
        public List<LanguageFile>? Languages { get; set; }

        public Dictionary<string, Dictionary<string, string?>?>? Terms { get; set; }
    }

    private sealed class LanguageFile
    {
        public string? Code { get; set; }

        public string? Name { get; set; }
    }
}
