/*
 * Parses a cloud function's JSON parameter into a logic request, and answers an absent parameter,
 * malformed JSON or a missing command or data with the same BackendException.
 */
using System.Text.Json;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Service;

namespace Corvane.Game.Backend;

/// <summary>Reads the <see cref="LogicRequest"/> a game function was called with; anything else is refused.</summary>
internal static class LogicRequestReader
{
    public static LogicRequest Read(CloudFunctionContext context)
    {
        try
        {
            var request = context.FunctionParameter is null
                ? null
                : JsonSerializer.Deserialize<LogicRequest>(context.FunctionParameter, JsonDefaults.Options);
            // The JSON literal null deserializes to a null request, so this pattern refuses it
            // along with an absent parameter.
            if (request is { Command: not null, Data: not null })
            {
                return request;
            }
        }
        catch (JsonException)
        {
        }

        throw new BackendException($"The function '{context.FunctionName}' needs a logic request.");
    }
}
