/*
 * Turns command-line arguments into a case-sensitive name-to-text table once; numbers are parsed
 * only when read.
 */
using System.Globalization;

namespace ProgressionSim;

/// <summary>The command line's "--name value" pairs.</summary>
public sealed class Options
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public static Options Parse(IEnumerable<string> args)
    {
        var options = new Options();
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= list.Count)
            {
                throw new ArgumentException($"Expected '--name value', found '{list[i]}'.");
            }

            // The name is read before i moves on, so "--seed 7" stores "seed" as "7"; a repeated
            // name keeps its last value.
            options._values[list[i][2..]] = list[++i];
        }

        return options;
    }

    /// <summary>
    /// The fallback covers only an absent name; malformed or out-of-range text throws.
    /// </summary>
    public int Int(string name, int fallback) =>
        _values.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;

    public string Text(string name, string fallback) => _values.GetValueOrDefault(name, fallback);
}
