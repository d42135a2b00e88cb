using Microsoft.Extensions.Logging;
using Platform.Backend.Service;

namespace Corvane.Server;

/// <summary>The backend's and the rooms' lines in the host's log, levelled. Never given a ticket or a token.</summary>
public sealed class HostBackendLog : IBackendLog
{
    private readonly ILogger _logger;

    public HostBackendLog(ILogger logger) => _logger = logger;

    public void Info(string message) => _logger.LogInformation("{Message}", message);

    public void Error(string message, Exception? exception) =>
        _logger.LogError("{Message}", exception is null ? message : $"{message} {exception.GetType().Name}: {exception.Message}");

    /// <summary>A room-service line: what it refused and why, a warning for the operator.</summary>
    public void Rooms(string message) => _logger.LogWarning("Rooms: {Message}", message);
}
