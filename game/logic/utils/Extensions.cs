using System.Globalization;
using Corvane.Game.Infos;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Sim;

namespace Corvane.Game.Utils;

/// <summary>Small operations shared across the game.</summary>
public static class Extensions
{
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

    /// <summary>The localisation term of a game id: "GameIds/" and its name.</summary>
    public static string GetTranslationTerm(this GameId id) => "GameIds/" + id;

    /// <summary>The text of <see cref="GetTranslationTerm(GameId)"/> in the current language.</summary>
    public static string GetTranslation(this GameId id) => Translate(id.GetTranslationTerm());

    /// <summary>The localisation term of a group: "GameIds/" and its name.</summary>
    public static string GetTranslationTerm(this GameIdGroup group) => "GameIds/" + group;

    /// <summary>The text of <see cref="GetTranslationTerm(GameIdGroup)"/> in the current language.</summary>
    public static string GetTranslation(this GameIdGroup group) => Translate(group.GetTranslationTerm());

    /// <summary>The text of the term "General/" and the stat's name in the current language.</summary>
    public static string GetTranslation(this EquipmentStatType stat) => Translate("General/" + stat);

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

    /// <summary>True when the component is gone, or the object it sits on is.</summary>
    public static bool IsDestroyed(this Component? component) => component == null || component.EngineObject == null;

    /// <summary>The component as a <typeparamref name="T"/>; null when it is destroyed or not a
    /// <typeparamref name="T"/>.</summary>
    public static T? Validate<T>(this Component? component)
        where T : class =>
        component.IsDestroyed() ? null : component as T;

    /// <summary>The names from the root ancestor down to the object, joined with ".".</summary>
    public static string FullObjectPath(this EngineObject engineObject)
    {
        ArgumentNullException.ThrowIfNull(engineObject);
        var names = new Stack<string>();
        for (var transform = engineObject.Transform; transform is not null; transform = transform.Parent)
        {
            names.Push(transform.EngineObject.Name);
        }

        return string.Join(".", names);
    }

    /// <summary>Sets the object's layer; with <paramref name="includeChildren"/> also every object below it, at
    /// any depth, inactive ones included.</summary>
    public static void SetLayer(this EngineObject engineObject, int layer, bool includeChildren)
    {
        ArgumentNullException.ThrowIfNull(engineObject);
        engineObject.Layer = layer;
        if (!includeChildren)
        {
            return;
        }

        foreach (var child in engineObject.Transform.Children)
        {
            child.EngineObject.SetLayer(layer, includeChildren: true);
        }
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="duration"/> seconds unless the component is
    /// gone by then; returns at once. A failing callback is logged by the engine.</summary>
    public static void LateCall(this Component component, float duration, Action? callback) =>
        component.LateCallAwaitable(duration, callback).Forget();

    /// <summary>
    /// Waits <paramref name="duration"/> seconds of real time (running on while the game is paused or slowed), cut
    /// to whole milliseconds, then calls <paramref name="callback"/> on the main thread unless the component is gone.
    /// </summary>
    public static async Task LateCallAwaitable(this Component component, float duration, Action? callback)
    {
        await Engine.Current.Tasks.Delay((int)(duration * 1000));
        if (!component.IsDestroyed())
        {
            callback?.Invoke();
        }
    }

    private static string Translate(string term) => Engine.Current.Localization.GetTranslation(term);

    private static string Shortened(decimal value, int decimals, string unit) =>
        Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture)
        + unit;
}
