using System.Text.Json;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;

namespace Corvane.Game.Tests.Commands;

/// <summary>A cloud-function call as the backend received it, with the record keys in the order they were written.</summary>
public sealed record SentCommand(string FunctionName, bool RecordsEvent, string Parameter, LogicRequest Request,
    IReadOnlyList<string> Keys)
{
    public static SentCommand Of(BackendCall call)
    {
        using var body = JsonDocument.Parse(call.Body);
        var root = body.RootElement;
        var parameter = root.GetProperty("FunctionParameter");
        var keys = parameter.GetProperty("Data").EnumerateObject().Select(p => p.Name).ToList();
        return new SentCommand(root.GetProperty("FunctionName").GetString()!,
            root.GetProperty("GeneratePlayStreamEvent").GetBoolean(), parameter.GetRawText(),
            parameter.Deserialize<LogicRequest>(JsonDefaults.Options)!, keys);
    }
}
