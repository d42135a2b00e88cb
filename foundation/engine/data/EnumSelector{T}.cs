using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Platform.Engine;

namespace Corvane;

/// <summary>
/// Stores an enumeration member by its name, so that data keeps meaning the same member when members are added or
/// renumbered. The name is matched ignoring case; lookups are cached under the stored text.
/// </summary>
[SuppressMessage("Usage", "CA2201", Justification = "A selection that names no member fails as the index -1 would, a range error, as the game's contract says.")]
public abstract class EnumSelector<T> : IEnumSelector
    where T : struct, Enum
{
    /// <summary>The member names, ordered by value.</summary>
    protected static readonly IReadOnlyList<string> EnumNames;

    /// <summary>The member values, in the order of <see cref="EnumNames"/>.</summary>
    protected static readonly IReadOnlyList<T> EnumValues;

    /// <summary>Members already looked up, by the exact selection text.</summary>
    protected static readonly Dictionary<string, T> EnumDictionary = new(StringComparer.Ordinal);

    // Written with the data that holds the selector, under its own name.
    [JsonInclude]
    [JsonPropertyName("_selection")]
    private string _selection;

    static EnumSelector()
    {
        var names = Enum.GetNames<T>();
        var values = Enum.GetValues<T>();
        // Signed order: the runtime lists negative members after the positive ones.
        var order = Enumerable.Range(0, names.Length).OrderBy(i => values[i], Comparer<T>.Default).ToArray();
        EnumNames = Array.AsReadOnly(order.Select(i => names[i]).ToArray());
        EnumValues = Array.AsReadOnly(order.Select(i => values[i]).ToArray());
    }

    private EnumSelector()
    {
        _selection = string.Empty;
    }

    protected EnumSelector(T data)
        : this()
    {
        SetSelection(data);
    }

    public static implicit operator T(EnumSelector<T> selector) => selector.GetSelection();

    public int GetSelectedIndex()
    {
        for (var i = 0; i < EnumNames.Count; i++)
        {
            if (string.Equals(EnumNames[i], _selection, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        Engine.Current.Log.Error("Could not load enum for string: " + _selection);
        return -1;
    }

    public bool HasValidSelection() => GetSelectedIndex() != -1;

    public string GetSelectionString() => _selection;

    /// <exception cref="IndexOutOfRangeException">The selection names no member (the error is logged first).</exception>
    public T GetSelection()
    {
        if (EnumDictionary.TryGetValue(_selection, out var value))
        {
            return value;
        }

        // A selection that names no member was logged by the lookup; position -1 is then a range error.
        var index = GetSelectedIndex();
        if (index < 0)
        {
            throw new IndexOutOfRangeException("The selection names no member of the enumeration.");
        }

        value = EnumValues[index];
        EnumDictionary.Add(_selection, value);
        return value;
    }

    /// <summary>Selects the member with the value of <paramref name="data"/>, whatever its position.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No member has that value; the selection is unchanged.</exception>
    public void SetSelection(T data)
    {
        for (var i = 0; i < EnumValues.Count; i++)
        {
            if (EqualityComparer<T>.Default.Equals(EnumValues[i], data))
            {
                _selection = EnumNames[i];
                return;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(data), data, "The value is no member of the enumeration.");
    }
}
