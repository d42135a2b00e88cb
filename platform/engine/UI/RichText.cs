using System.Globalization;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// The colour tags a label's text may hold: <c>&lt;color=#RRGGBB&gt;</c> (or <c>#RRGGBBAA</c>, or a colour's
/// name, quoted or not) colours what follows until its <c>&lt;/color&gt;</c> or the text's end; tags nest. Anything
/// else in angle brackets is text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = Color.Blue,
        ["cyan"] = new(0, 1, 1),
        ["green"] = new(0, 0.5f, 0),
        ["grey"] = Color.Grey,
        ["gray"] = Color.Grey,
        ["magenta"] = new(1, 0, 1),
        ["orange"] = new(1, 0.647f, 0),
        ["purple"] = new(0.5f, 0, 0.5f),
        ["red"] = Color.Red,
        ["white"] = Color.White,
        ["yellow"] = new(1, 1, 0),
    };

    /// <summary>The text without its colour tags: what a label shows.</summary>
    public static string Strip(string text) => text.Contains('<', StringComparison.Ordinal) ? WithoutTags(text) : text;

    /// <summary>
    /// Splits <paramref name="text"/> into runs of one colour each (null where no tag is open), going on from the
    /// tags <paramref name="open"/> holds and leaving in it those still open at the end.
    /// </summary>
    public static List<(string Text, Color? Color)> Runs(string text, Stack<Color> open)
    {
        var runs = new List<(string Text, Color? Color)>();
        Walk(text, open, (run, colour) => runs.Add((run, colour)));
        return runs;
    }

    // Apart from Strip, whose usual text has no tags: the closure is made only for one that has. Shadows strip
    // their labels' texts each time they change, which counters do every second.
    private static string WithoutTags(string text)
    {
        var plain = new System.Text.StringBuilder(text.Length);
        var colours = new Stack<Color>();
        Walk(text, colours, (run, _) => plain.Append(run));
        return plain.ToString();
    }

    private static void Walk(string text, Stack<Color> open, Action<string, Color?> emit)
    {
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            var end = text[i] == '<' ? text.IndexOf('>', i + 1) : -1;
            if (end < 0 || !Apply(text.AsSpan(i + 1, end - i - 1), open, out var before))
            {
                i++;
                continue;
            }

            if (i > start)
            {
                emit(text[start..i], before);
            }

            i = end + 1;
            start = i;
        }

        if (start < text.Length)
        {
            emit(text[start..], open.Count > 0 ? open.Peek() : null);
        }
    }

    // Opens or closes a colour when the tag is one; `before` is the colour of the text before the tag.
    private static bool Apply(ReadOnlySpan<char> tag, Stack<Color> open, out Color? before)
    {
        before = open.Count > 0 ? open.Peek() : null;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            open.TryPop(out _);
            return true;
        }

        if (!tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)
            || !TryParse(tag[6..].Trim().Trim('"').Trim('\''), out var colour))
        {
            return false;
        }

        open.Push(colour);
        return true;
    }

    private static bool TryParse(ReadOnlySpan<char> value, out Color colour)
    {
        colour = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8)
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                bits = (bits << 8) | 0xFF;
            }

            colour = Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
            return true;
        }

        return Named.TryGetValue(value.ToString(), out colour);
    }
}
