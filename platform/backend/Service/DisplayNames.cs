using System.Globalization;
using System.Text;

namespace Platform.Backend.Service;

/// <summary>
/// What a display name may not hide: text-direction controls (which make a name read as another), names of only
/// invisible characters, and marks stacked so high on one character that they cover the names around it.
/// </summary>
internal static class DisplayNames
{
    private const int MaxMarksPerCharacter = 2;

    /// <exception cref="BackendException">The name breaks one of the rules.</exception>
    public static void Check(string name)
    {
        var visible = false;
        var marks = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsDirectionControl(rune.Value))
            {
                throw new BackendException("A display name may not hold text-direction controls.");
            }

            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.EnclosingMark)
            {
                if (++marks > MaxMarksPerCharacter)
                {
                    throw new BackendException("A display name may have at most two marks on one character.");
                }

                continue;
            }

            marks = 0;
            visible |= !Rune.IsWhiteSpace(rune) && category is not (UnicodeCategory.Format or UnicodeCategory.Control)
                && rune.Value is not (0x115F or 0x1160 or 0x3164 or 0xFFA0);
        }

        if (!visible)
        {
            throw new BackendException("A display name needs at least one visible character.");
        }
    }

    // The embeddings, overrides and isolates, and the marks that only set a direction.
    private static bool IsDirectionControl(int value) =>
        value is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069) or 0x200E or 0x200F or 0x061C;
}
