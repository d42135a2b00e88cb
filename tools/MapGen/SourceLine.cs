/*
 * Turns the words of one statement into checked values. Word 0 is the keyword, so the parser asks
 * for values from index 1 up. Readers that take an index fetch their text through Word, so a
 * missing value is reported as missing rather than malformed. Failures throw the exception Fault
 * builds.
 */
using System.Globalization;

namespace MapGen;

/// <summary>One statement of a map description, split into words, with the readers of its values.</summary>
internal readonly record struct SourceLine(string File, int LineNumber, string[] Words)
{
    private static readonly string[] EnemyTypes = ["Melee", "Range", "Artillery", "Crowd"];

    /// <summary>
    /// The index doubles as the count of values needed: a block with six values fails Word(7) with
    /// "needs at least 7 values". The parser also calls this purely as that check.
    /// </summary>
    public string Word(int index) =>
        index < Words.Length
            ? Words[index]
            : throw Fault(index == 1 ? $"'{Words[0]}' needs a value" : $"'{Words[0]}' needs at least {index} values");

    /// <summary>
    /// The count includes the keyword, so End(2) allows one value. Only surplus words fail here.
    /// </summary>
    public void End(int count)
    {
        if (Words.Length > count)
        {
            throw Fault($"'{Words[0]}' takes {count - 1} values, not {Words.Length - 1}");
        }
    }

    /// <summary>
    /// The culture is fixed, so "1.5" reads the same on every machine; "1,5" and "1e3" are refused.
    /// </summary>
    public decimal Number(int index) =>
        decimal.TryParse(Word(index), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Fault($"'{Word(index)}' is not a number");

    public decimal Positive(int index) =>
        Number(index) is var value && value > 0 ? value : throw Fault($"'{Word(index)}' must be above 0");

    public uint Id(int index) =>
        uint.TryParse(Word(index), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw Fault($"'{Word(index)}' is not a whole number above 0");

    /// <summary>
    /// The prefix is cut off first because hex parsing refuses "0x". Sixteen digits with the top
    /// bit set give a negative number, which passes.
    /// </summary>
    public long Guid(int index)
    {
        var text = Word(index);
        return text.StartsWith("0x", StringComparison.Ordinal)
            && long.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture,
                out var guid) && guid != 0
            ? guid
            : throw Fault($"'{text}' is not a GUID in the form 0x… (not 0)");
    }

    /// <summary>
    /// Corners given in the wrong order are refused, not swapped.
    /// </summary>
    public Rect Rect(int index)
    {
        var rect = new Rect(Number(index), Number(index + 1), Number(index + 2), Number(index + 3));
        return rect.Width > 0 && rect.Depth > 0
            ? rect
            : throw Fault("a rectangle is x0 z0 x1 z1 with x0 < x1 and z0 < z1");
    }

    public BlockKind Kind(int index) => Word(index) switch
    {
        "cover" => BlockKind.Cover,
        "prop" => BlockKind.Prop,
        "world" => BlockKind.World,
        var other => throw Fault($"'{other}' is no obstacle kind: cover, prop or world"),
    };

    public WaveEntry Entry(string word)
    {
        // A result of -1 (no colon) or 0 (no id before it) fails. "60:Melee" gives id 60 and type
        // "Melee", whose case must match.
        var colon = word.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || !uint.TryParse(word.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture,
                out var id))
        {
            throw Fault($"'{word}' is not spawn-point-id:enemy-type");
        }

        var type = word[(colon + 1)..];
        return Array.IndexOf(EnemyTypes, type) >= 0
            ? new WaveEntry(id, type)
            : throw Fault($"'{type}' is no wave enemy type: {string.Join(", ", EnemyTypes)}");
    }

    public InvalidDataException Fault(string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{File}:{LineNumber}: {message}."));
}
