using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Platform.Device;

namespace Corvane.Server;

/// <summary>
/// Hosts the game's backend and room service until Ctrl+C (or SIGTERM): <c>dotnet run --project server</c>, with
/// the options of <see cref="ServerOptions.Usage"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["--help"] or ["-h"])
        {
            Console.WriteLine(ServerOptions.Usage);
            return 0;
        }

        ServerOptions options;
        try
        {
            options = ServerOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }

        var log = new ConsoleLog();
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });

        GameServer server;
        try
        {
            server = GameServer.Start(options, new ContentFolder(ContentFolder.DefaultRoot), log);
        }
        catch (Exception e) when (e is HttpListenerException or SocketException or InvalidOperationException)
        {
            Console.Error.WriteLine($"The server cannot listen on {options.Bind}: {e.Message}");
            return 1;
        }

        log.Info("Ready; Ctrl+C stops the server.");
        stop.Wait();
        log.Info("Stopping.");
        server.Dispose();
        log.Info("Stopped.");
        return 0;
    }
}
