using System.Net.Sockets;
using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Corvane.Server;

/// <summary>
/// Hosts the game's backend and room service on the .NET generic host until Ctrl+C (or SIGTERM): <c>dotnet run
/// --project server</c>, with the options of <see cref="ServerOptions.Usage"/>. Logs are levelled and stamped
/// (UTC) on the console. Exit codes: 0 after a clean stop, 1 when it cannot listen, 2 for a wrong option.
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
        builder.Services.Configure<ConsoleLifetimeOptions>(lifetime => lifetime.SuppressStatusMessages = true);
        builder.Services.AddSingleton(options);
        builder.Services.AddHostedService<GameServerService>();
        using var host = builder.Build();
        try
        {
            host.Start();
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException
                                      or CryptographicException)
        {
            Console.Error.WriteLine($"The server cannot listen on {options.Bind}: {e.Message}");
            return 1;
        }

        host.WaitForShutdown();
        return 0;
    }
}
