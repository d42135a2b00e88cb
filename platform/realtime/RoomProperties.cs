using System.Collections;
using System.Globalization;

namespace Platform.Realtime;

/// <summary>
/// A room's custom properties: short text keys, each with a text, 32-bit or 64-bit integer or boolean value, kept
/// in the order they were first set. Matching compares the value and its type, so the integer 3 does not match
/// the text "3".
/// </summary>
public sealed class RoomProperties : IEnumerable<KeyValuePair<string, object>>
{
    /// <summary>Longest key, in characters.</summary>
    public const int MaxKeyLength = 32;

    private readonly List<string> _keys = [];
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>An empty table.</summary>
    public RoomProperties()
    {
    }

    /// <summary>A copy of <paramref name="other"/>.</summary>
    public RoomProperties(RoomProperties other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (key, value) in other)
        {
            this[key] = value;
        }
    }

    /// <summary>Entries in the table.</summary>
    public int Count => _keys.Count;

    /// <summary>The keys in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>The value of a key; setting adds it at the end or replaces its value in place.</summary>
    /// <exception cref="ArgumentException">The key is empty or too long, or the value is of another type.</exception>
    public object this[string key]
    {
        get => _values[key];
        set
        {
            CheckKey(key);
            ArgumentNullException.ThrowIfNull(value);
            if (value is not (string or int or long or bool))
            {
                throw new ArgumentException(
                    $"A room property holds a text, a 32-bit or 64-bit integer or a boolean, not {value.GetType().Name}.",
                    nameof(value));
            }

            if (!_values.ContainsKey(key))
            {
                if (_keys.Count >= Protocol.ProtocolLimits.MaxProperties)
                {
                    throw new ArgumentException("A room has too many properties.", nameof(key));
                }

                _keys.Add(key);
            }

            _values[key] = value;
        }
    }

    /// <summary>Adds or replaces an entry (for collection initialisers).</summary>
    public void Add(string key, object value) => this[key] = value;

    /// <summary>The value of a key, if the table has it.</summary>
    public bool TryGetValue(string key, out object value) => _values.TryGetValue(key, out value!);

    /// <summary>True when the table has the key.</summary>
    public bool ContainsKey(string key) => _values.ContainsKey(key);

    /// <summary>True when every entry of <paramref name="expected"/> is in this table with an equal value of the same type.</summary>
    public bool Matches(RoomProperties expected)
    {
        ArgumentNullException.ThrowIfNull(expected);
        foreach (var (key, value) in expected)
        {
            if (!_values.TryGetValue(key, out var mine) || !mine.Equals(value))
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public IEnumerator<KeyValuePair<string, object>> GetEnumerator()
    {
        foreach (var key in _keys)
        {
            yield return new KeyValuePair<string, object>(key, _values[key]);
        }
    }

    /// <inheritdoc/>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The entries as "key=value" pairs, for logs.</summary>
    public override string ToString() =>
        string.Join(", ", this.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));

    internal static void CheckKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (key.Length > MaxKeyLength)
        {
            throw new ArgumentException($"A room property key has at most {MaxKeyLength} characters.", nameof(key));
        }
    }
}
