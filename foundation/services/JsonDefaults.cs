using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvane.Services;

/// <summary>
/// The one set of JSON settings for every record the game saves or reads: public fields are included (records
/// are written with fields, and the serialiser's own defaults would silently write them as empty objects) and
/// enumerations are written by name (numbers are still read). Numbers and dates are always written and read in
/// the invariant form, whatever the culture.
/// </summary>
public static class JsonDefaults
{
    public static JsonSerializerOptions Options { get; } = Create();

    private static JsonSerializerOptions Create()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Converters = { new JsonStringEnumConverter() },
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
