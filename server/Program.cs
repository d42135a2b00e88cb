using System.Net.Sockets;
using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using Platform.Backend.Service;

namespace Corvane.Server;

/// <summary>
/// Hosts the game's backend and room service on the .NET generic host until Ctrl+C (or SIGTERM): <c>dotnet run
/// --project server</c>, with the options of <see cref="ServerOptions.Usage"/>. Logs are levelled and stamped
/// (UTC) on the console. Exit codes: 0 after a clean stop, 1 when it cannot listen, 2 for a wrong option or a
/// data folder or store it will not use (damaged, of a newer version, a file where the folder should be).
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

        if (File.Exists(options.DataFolder))
        {
            Console.Error.WriteLine($"'--data' names a file, not a folder: '{options.DataFolder}'.");
            return 2;
        }

        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings
        {
            ApplicationName = "Corvane.Server",
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.AddSimpleConsole(console =>
        {
            console.SingleLine = true;
            console.UseUtcTimestamp = true;
            console.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            console.ColorBehavior = LoggerColorBehavior.Disabled;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);

        // A start that fails is told below in one line, not again by the host with its stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);
        builder.Services.Configure<ConsoleLifetimeOptions>(lifetime => lifetime.SuppressStatusMessages = true);
        builder.Services.AddSingleton(options);
        builder.Services.AddHostedService<GameServerService>();
        using var host = builder.Build();
        try
        {
            host.Start();
        }
        catch (Exception e) when (Unwrap(e) is BackendStoreException store)
        {
            Console.Error.WriteLine(store.Message);
            return 2;
        }
        catch (Exception e) when (Unwrap(e) is IOException or SocketException or InvalidOperationException
                                      or CryptographicException)
        {
            Console.Error.WriteLine($"The server cannot listen on {options.Bind}: {Unwrap(e).Message}");
            return 1;
        }

        host.WaitForShutdown();
        return 0;
    }

    private static Exception Unwrap(Exception e) => e is AggregateException { InnerExceptions: [var one] } ? one : e;
}
