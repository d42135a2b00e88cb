namespace Platform.Backend.Models;

/// <summary>What a cloud function returned.</summary>
public sealed class ExecuteFunctionResult : BackendResultCommon
{
    public string FunctionName { get; set; } = string.Empty;

    /// <summary>The function's answer as JSON text; unset when it returned nothing.</summary>
    public string? FunctionResult { get; set; }
}
