using System.Globalization;

namespace Platform.Backend;

/// <summary>
/// Turns an event's parameters into values every transport writes the same way: texts, booleans and finite numbers
/// as they are, enumerations by name, anything else (fixed-point numbers, non-finite floats) as invariant text.
/// </summary>
internal static class EventBody
{
    public static Dictionary<string, object?>? Normalize(Dictionary<string, object?>? body)
    {
        if (body is null)
        {
            return null;
        }

        var normalized = new Dictionary<string, object?>(body.Count, StringComparer.Ordinal);
        foreach (var (key, value) in body)
        {
            normalized[key] = Normalize(value);
        }

        return normalized;
    }

    private static object? Normalize(object? value) => value switch
    {
        null or string or bool => value,
        sbyte or byte or short or ushort or int or uint or long or ulong or decimal => value,
        double d => double.IsFinite(d) ? d : d.ToString(CultureInfo.InvariantCulture),
        float f => float.IsFinite(f) ? f : f.ToString(CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
