using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Backend;

/// <summary>
/// How requests and results are written on every transport: members by name, public fields included (a cloud
/// function's parameter may be a record of fields), enumerations by name, nothing indented.
/// </summary>
public static class BackendJson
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
