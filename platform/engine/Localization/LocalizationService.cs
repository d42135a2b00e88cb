using Platform.Device;

namespace Platform.Engine.Localization;

/// <summary>
/// The game's texts by term key in the current language, from a <see cref="LocalizationTable"/> (read from a
/// content file, or given). Nothing is cached for the caller: every lookup asks the table again, so a change of
/// language shows at the next read. A key no table knows answers with the key itself and one warning in the log,
/// so a missing text shows as its key instead of nothing. Main thread only, but for what <see cref="ReadAhead"/> reads
/// on a worker.
/// </summary>
public sealed class LocalizationService
{
    public const string DefaultTablePath = "localization/terms.json";

    private readonly Engine _engine;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private string _currentLanguage = string.Empty;
    private (string Path, ContentFolder Content, Task<LocalizationTable> Reading)? _ahead;

    internal LocalizationService(Engine engine) => _engine = engine;

    /// <summary>The table in use; null until one is loaded.</summary>
    public LocalizationTable? Table { get; private set; }

    public IReadOnlyList<LanguageInfo> Languages => Table?.Languages ?? [];

    /// <summary>The code of the language texts are given in; the table's first language once one is loaded.</summary>
    public string CurrentLanguage
    {
        get => _currentLanguage;
        set
        {
            if (Table is null || Table.Languages.All(l => l.Code != value))
            {
                throw new ArgumentException($"The language '{value}' is not one of the localisation table's.",
                    nameof(value));
            }

            if (_currentLanguage == value)
            {
                return;
            }

            _currentLanguage = value;
            LanguageChanged?.Invoke();
        }
    }

    /// <summary>Raised after the current language changed (a new table counts).</summary>
    public event Action? LanguageChanged;

    /// <summary>Uses <paramref name="table"/>, keeping the current language when the table has it.</summary>
    public void Use(LocalizationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        Table = table;
        _reportedMissing.Clear();
        if (table.Languages.All(l => l.Code != _currentLanguage))
        {
            _currentLanguage = table.Languages[0].Code;
        }

        LanguageChanged?.Invoke();
    }

    /// <summary>
    /// Starts reading the table at a content path on a worker, so that the next <see cref="Load"/> of it from the
    /// same content folder takes what was read (and fails as the read would have) instead of reading it then.
    /// </summary>
    public void ReadAhead(string contentPath = DefaultTablePath)
    {
        ArgumentNullException.ThrowIfNull(contentPath);
        var content = _engine.Assets.Content;
        if (_ahead is { } ahead && ahead.Path == contentPath && ReferenceEquals(ahead.Content, content))
        {
            return;
        }

        _ahead = (contentPath, content, Task.Run(() => Read(content, contentPath)));
    }

    /// <summary>Reads and uses the table at a content path (see <see cref="LocalizationTable"/> for its form).</summary>
    public LocalizationTable Load(string contentPath = DefaultTablePath)
    {
        var content = _engine.Assets.Content;
        var table = _ahead is { } ahead && ahead.Path == contentPath && ReferenceEquals(ahead.Content, content)
            ? ahead.Reading.GetAwaiter().GetResult()
            : Read(content, contentPath);
        _ahead = null;
        Use(table);
        return table;
    }

    /// <summary>The text of a term in the current language; the term itself when there is none.</summary>
    public string GetTranslation(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (TryGetTranslation(term, out var text))
        {
            return text;
        }

        if (_reportedMissing.Add(term))
        {
            _engine.Log.Warning($"The localisation term '{term}' has no text.");
        }

        return term;
    }

    public bool TryGetTranslation(string term, out string text)
    {
        text = string.Empty;
        return Table is not null && Table.TryGet(term, _currentLanguage, out text);
    }

    public bool HasTerm(string term) => Table?.Contains(term) ?? false;

    private static LocalizationTable Read(ContentFolder content, string contentPath) =>
        LocalizationTable.Parse(System.Text.Encoding.UTF8.GetString(content.ReadAllBytes(contentPath))
            .TrimStart('\uFEFF'));
}
