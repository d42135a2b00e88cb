/*
 * Ties the game server's lifetime to the host's: starting creates it and keeps it in a field, and
 * stopping shares its teardown with the container's later disposal.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Platform.Device;

namespace Corvane.Server;

/// <summary>The game server as the host runs it: started with the host, stopped (calls answered first) with it.</summary>
public sealed class GameServerService : IHostedService, IDisposable
{
    private readonly ServerOptions _options;
    private readonly HostBackendLog _log;
    private GameServer? _server;

    public GameServerService(ServerOptions options, ILogger<GameServerService> logger)
    {
        _options = options;
        _log = new HostBackendLog(logger);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        // A failure here throws out of the host's start, where Program maps known kinds to exit
        // codes; the field stays null.
        _server = GameServer.Start(_options, new ContentFolder(ContentFolder.DefaultRoot), _log);
        _log.Info("Ready; Ctrl+C stops the server.");
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        _log.Info("Stopping.");
        Dispose();
        _log.Info("Stopped.");
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        _server?.Dispose();
        // Cleared so that disposal after a stop does nothing.
        _server = null;
    }
}
