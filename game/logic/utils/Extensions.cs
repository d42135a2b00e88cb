using System.Collections.Concurrent;
using System.Globalization;
using Sim;

namespace Corvane.Game.Utils;

/// <summary>Small operations shared across the game.</summary>
public static class Extensions
{
    // Pick-ups show their names many times a match; the server's threads ask too.
    private static readonly ConcurrentDictionary<GameId, string> Terms = new();

    /// <summary>
    /// A short number text: 950, 1.2K, 2.5M, 1B (up to one, two and three decimals, halves away from zero, no
    /// trailing zeros). The unit is chosen on the number before rounding, so 999999 reads 1000K.
    /// </summary>
    public static string ToKMB(this uint number) => number switch
    {
        >= 1_000_000_000 => Shortened(number / 1_000_000_000m, 3, "B"),
        >= 1_000_000 => Shortened(number / 1_000_000m, 2, "M"),
        < 1000 => number.ToString(CultureInfo.InvariantCulture),
        _ => Shortened(number / 1000m, 1, "K"),
    };

    /// <summary>A short duration text with its two largest units: 1h 30m, 2h, 12m, 59s. Hours are whole hours,
    /// days included (25h).</summary>
    public static string ToHMS(this uint seconds)
    {
        var duration = TimeSpan.FromSeconds(seconds);
        var hours = (long)duration.TotalHours;
        if (hours >= 1)
        {
            return duration.Minutes >= 1
                ? string.Format(CultureInfo.InvariantCulture, "{0}h {1}m", hours, duration.Minutes)
                : string.Format(CultureInfo.InvariantCulture, "{0}h", hours);
        }

        return duration.Minutes >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}m", duration.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0}s", duration.Seconds);
    }

    /// <summary>A long duration text: 1h 2m 5s, 1m 5s, 5s. Hours are whole hours, days included.</summary>
    public static string ToHoursMinutesSeconds(this uint seconds)
    {
        var duration = TimeSpan.FromSeconds(seconds);
        var hours = (long)duration.TotalHours;
        if (hours >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}h {1}m {2}s", hours, duration.Minutes,
                duration.Seconds);
        }

        return duration.Minutes >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}m {1}s", duration.Minutes, duration.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0}s", duration.Seconds);
    }

    /// <summary>The localisation term of a game id: "GameIds/" and its name, made once per id.</summary>
    public static string GetTranslationTerm(this GameId id) => Terms.GetOrAdd(id, static i => "GameIds/" + i);

    /// <summary>The localisation term of a group: "GameIds/" and its name.</summary>
    public static string GetTranslationTerm(this GameIdGroup group) => "GameIds/" + group;

    /// <summary>The slot group of an equipment item: the first of its groups, such as Weapon or Helmet.</summary>
    /// <exception cref="ArgumentException">The id is not equipment.</exception>
    public static GameIdGroup GetSlot(this GameId item)
    {
        if (!GameIdLookup.IsInGroup(item, GameIdGroup.Equipment))
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "The item {0} is not a {1} type to put in a slot", item, nameof(GameIdGroup.Equipment)));
        }

        return GameIdLookup.GetGroups(item)[0];
    }

    private static string Shortened(decimal value, int decimals, string unit) =>
        Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture)
        + unit;
}
