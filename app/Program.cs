using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime;
using Corvane.Game;
using Corvane.Game.Utils;
using Platform.Backend.Service;
using Platform.Device;
using Platform.Engine;
using Platform.Engine.Hosting;

namespace Corvane.App;

/// <summary>
/// Opens the game's window and runs the game in it: the engine boots into the boot scene, the game's backend and
/// room service run in this process, and the window host drives the frames until the game quits or the window
/// closes. <c>--frames N</c> and <c>--screenshot PATH</c> bound a smoke run; <c>--data PATH</c> keeps settings,
/// the backend's store, the log and the record of compiled methods that speeds the next start in another folder than
/// the user's data folder. <c>--server HOST[:PORT]</c> plays through a server on another machine (its backend on
/// PORT, its rooms on <c>--room-port N</c>) instead.
/// <c>--dev</c> makes the run a development build: the debug console, the offline-play button, the version entry;
/// with it, <c>--uncapped</c> draws frames as fast as the machine can instead of 30 a second, to measure them.
/// The window opens at the size and fullscreen choice the settings kept from the last run, unless
/// <c>--window WxH</c> or <c>--fullscreen</c> asks otherwise.
/// Exit codes: 0 when the game quits, 1 without a display, 2 for a wrong option, a data folder it cannot use or a
/// store of a newer version.
/// </summary>
public static class Program
{
    public const string Usage =
        "Usage: Corvane.App [--frames N] [--screenshot PATH] [--data PATH] [--server HOST[:PORT]] [--room-port N]"
        + " [--dev [--uncapped]] [--window WxH] [--fullscreen]";

    [SuppressMessage("Reliability", "CA2000", Justification = "The engine lives for the whole run, which ends with the process.")]
    [SuppressMessage("Reliability", "CA2025", Justification = "The engine, never disposed here, outlives the backend's opening, which the services' start waits for.")]
    public static int Main(string[] args)
    {
        Arguments arguments;
        try
        {
            arguments = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        var data = arguments.DataFolder ?? DataFolder.Default("Corvane");
        if (File.Exists(data))
        {
            Console.Error.WriteLine($"'--data' names a file, not a folder: '{Path.GetFullPath(data)}'.");
            return 2;
        }

        Engine engine;
        try
        {
            StartJitProfile(data);
            engine = new Engine(new EngineOptions { DataFolder = data, IsDebugBuild = arguments.IsDevelopmentBuild });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder '{Path.GetFullPath(data)}' cannot be used: {e.Message}");
            return 2;
        }

        engine.Clock.TargetFrameRate = 30;
        // The window opens first: while the driver sets it up, the embedded backend opens its store and the boot's
        // first reads run on workers, and the runtime compiles ahead on other cores what the boot runs next.
        var backend = arguments.Server is null ? EmbeddedServices.OpenBackend(engine) : null;
        GameBoot.BeginReading(engine);
        WindowRun window;
        try
        {
            window = new WindowHost(WindowOptionsFor(engine, arguments)).Open(engine);
        }
        catch (WindowUnavailableException e)
        {
            // A store the game cannot use is still told first, display or none.
            var fault = StoreFault(backend);
            Console.Error.WriteLine(fault?.Message ?? e.Message);
            return fault is null ? 1 : 2;
        }

        IDisposable? services = null;
        try
        {
            GameBoot.Prepare(engine);
            try
            {
                services = backend is not null
                    ? EmbeddedServices.Start(engine, backend)
                    : RemoteServices.Start(engine, arguments.Server!);
            }
            catch (BackendStoreException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }

            while (window.Frame(arguments.Limits))
            {
            }
        }
        finally
        {
            // The engine shuts down (its quit hooks save) while the window and the services are still there.
            window.Dispose();
            // The run's services stay bound until it ends; a later run in this process binds its own.
            MainInstaller.Clean();
            services?.Dispose();
        }

        return 0;
    }

    private static BackendStoreException? StoreFault(Task<BackendService>? opening)
    {
        try
        {
            opening?.GetAwaiter().GetResult();
            return null;
        }
        catch (BackendStoreException e)
        {
            return e;
        }
    }

    // The runtime records which methods this run compiles, and when, in the data folder; a later start reads the
    // last run's record and compiles them ahead on other cores, so the boot's main thread no longer waits for the
    // compiler. The first match switches to a record of its own (JitRecords).
    private static void StartJitProfile(string data)
    {
        Directory.CreateDirectory(data);
        ProfileOptimization.SetProfileRoot(data);
        ProfileOptimization.StartProfile(JitRecords.Boot);
    }

    public static Arguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new Arguments(RunLimits.None, DataFolder: null);
        string? server = null;
        int? roomPort = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    var text = ValueAfter(args, ref i);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
                        || frames <= 0)
                    {
                        throw new ArgumentException($"'--frames' needs a positive whole number, not '{text}'.");
                    }

                    parsed = parsed with { Limits = parsed.Limits with { MaxFrames = frames } };
                    break;
                case "--screenshot":
                    parsed = parsed with { Limits = parsed.Limits with { ScreenshotPath = ValueAfter(args, ref i) } };
                    break;
                case "--data":
                    parsed = parsed with { DataFolder = ValueAfter(args, ref i) };
                    break;
                case "--server":
                    server = ValueAfter(args, ref i);
                    break;
                case "--dev":
                    parsed = parsed with { IsDevelopmentBuild = true };
                    break;
                case "--uncapped":
                    parsed = parsed with { Uncapped = true };
                    break;
                case "--window":
                    parsed = parsed with { WindowSize = ParseSize(ValueAfter(args, ref i)) };
                    break;
                case "--fullscreen":
                    parsed = parsed with { Fullscreen = true };
                    break;
                case "--room-port":
                    roomPort = RemoteServerAddress.ParsePort(ValueAfter(args, ref i));
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }

        if (parsed.Uncapped && !parsed.IsDevelopmentBuild)
        {
            throw new ArgumentException("'--uncapped' is for a development build: give '--dev' too.");
        }

        if (server is null)
        {
            return roomPort is null
                ? parsed
                : throw new ArgumentException("'--room-port' is for a game that plays through '--server'.");
        }

        return parsed with
        {
            Server = RemoteServerAddress.Parse(server, roomPort ?? RemoteServerAddress.DefaultRoomPort),
        };
    }

    // The command line over what the settings kept; what the player changes in the window is kept again.
    private static WindowOptions WindowOptionsFor(Engine engine, Arguments arguments)
    {
        var options = WindowSettings.Apply(engine.Settings,
            new WindowOptions { KeepInSettings = true, CapsFrameRate = !arguments.Uncapped });
        if (arguments.WindowSize is var (width, height))
        {
            options = options with { Width = width, Height = height };
        }

        return arguments.Fullscreen ? options with { Fullscreen = true } : options;
    }

    private static (int Width, int Height) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width >= WindowSettings.MinimumWidth && height >= WindowSettings.MinimumHeight)
        {
            return (width, height);
        }

        throw new ArgumentException(
            $"'--window' needs a size WxH of at least {WindowSettings.MinimumWidth}x{WindowSettings.MinimumHeight}, "
            + $"not '{text}'.");
    }

    private static string ValueAfter(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"'{args[i]}' needs a value.");
        }

        return args[++i];
    }

    /// <summary>What the command line asked for.</summary>
    public sealed record Arguments(RunLimits Limits, string? DataFolder)
    {
        /// <summary>The server to play through; the services run in this process when unset.</summary>
        public RemoteServerAddress? Server { get; init; }

        /// <summary>Whether the developer asked for a development build.</summary>
        public bool IsDevelopmentBuild { get; init; }

        /// <summary>The window's size asked for, over the one the settings kept.</summary>
        public (int Width, int Height)? WindowSize { get; init; }

        /// <summary>Whether the window starts fullscreen, whatever the settings kept.</summary>
        public bool Fullscreen { get; init; }

        /// <summary>Whether frames follow one another without waiting for the frame rate (development only).</summary>
        public bool Uncapped { get; init; }
    }
}
