using System.Text.Json;
using System.Text.Json.Nodes;
using Corvane.Services;
using Platform.Backend;

namespace Corvane.Game.Services;

/// <summary>
/// What a backend command function answers: the player's backend id, the command and records by key. A function's
/// answer is a JSON object whose member "Result" holds it.
/// </summary>
public class LogicResult : BackendResultCommon
{
    public string BackendId = string.Empty;

    public string Command = string.Empty;

    public Dictionary<string, string> Data = [];

    /// <summary>Reads the result out of a function's answer.</summary>
    /// <exception cref="JsonException">The answer holds no result.</exception>
    public static LogicResult FromFunctionResult(string? functionResult)
    {
        var answer = functionResult is null ? null : JsonNode.Parse(functionResult);
        return answer?["Result"]?.Deserialize<LogicResult>(JsonDefaults.Options)
            ?? throw new JsonException("The function's answer holds no result.");
    }

    /// <summary>This result as a function's answer.</summary>
    public string ToFunctionResult() =>
        new JsonObject { ["Result"] = JsonSerializer.SerializeToNode(this, JsonDefaults.Options) }.ToJsonString();
}
