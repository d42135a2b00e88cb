using System.Globalization;

namespace Corvane.Game.Utils;

/// <summary>
/// The invariant text of whole numbers from 0 to 9 999, each made once and kept: damage numbers and health figures
/// change every few frames in a match, and a new string each time would be garbage. Other numbers are formatted
/// each time.
/// </summary>
public static class NumberTexts
{
    private const int Kept = 10_000;

    // Filled as asked; two threads that make the same text at once both store an equal string.
    private static readonly string?[] Texts = new string?[Kept];

    /// <summary>Makes every kept text not made yet: while a match loads, so that no number first shown mid-play
    /// makes its text then. Ten thousand short strings, about a third of a megabyte, made in well under a
    /// millisecond.</summary>
    public static void MakeAhead()
    {
        for (var value = 0; value < Kept; value++)
        {
            Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public static string Of(int value) =>
        (uint)value < Kept
            ? Texts[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);
}
