namespace Platform.Backend.Models;

/// <summary>The recorded event's id.</summary>
public sealed class WritePlayerEventResult : BackendResultCommon
{
    public string EventId { get; set; } = string.Empty;
}
