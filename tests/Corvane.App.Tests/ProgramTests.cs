/*
 * Tests the game's program from its command line to its exit: options, window, boot, log, services
 * and exit codes. Some tests call Program.Main or Program.Parse inside the test process; others
 * start the built assembly with dotnet, which lets them set environment variables and capture the
 * console. Runs that open a window are bounded with --frames so that they end by themselves, and
 * are then judged by exit code, screenshot, console or log.txt. Each test case works in a
 * temporary folder of its own.
 */
using System.Diagnostics;
using Corvane.Game;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Xunit.Abstractions;

namespace Corvane.App.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so _dir is not shared between cases, and
/// Dispose runs after each one.
/// </summary>
public sealed class ProgramTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Most runs get a "data" folder below this one, which does not exist until the test or the
    /// game creates it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Twelve frames end the run while the splash is still up; the next test uses 150 to get past
    /// it.
    /// </summary>
    [WindowFact]
    public void Opens_the_game_window_on_the_splash_card_and_closes_cleanly()
    {
        // Has to come before Program.Main, which needs a display to open its window on.
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "app.png");
        var data = Path.Combine(_dir, "data");

        var code = Program.Main(["--frames", "12", "--screenshot", shot, "--data", data]);

        Assert.Equal(0, code);
        var image = PngImage.Load(shot);
        // No --window is passed, so this also pins the size the window opens at by default.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The background must fill over 90% of the picture, while the title needs just over 0.2%,
        // as lettering covers few pixels.
        Assert.True(image.FractionNear(14, 16, 22, 3) > 0.9, "the engine's splash card covers the window");
        Assert.True(image.FractionNear(245, 247, 250, 12) > 0.002, "the splash shows the game's title");
        Assert.True(File.Exists(Path.Combine(data, "log.txt")), "the run keeps its log in the data folder");
    }

    [WindowFact]
    public void Boots_past_the_splash_to_the_loading_screen_or_the_intro_logged_in_to_the_embedded_backend()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "boot.png");
        var data = Path.Combine(_dir, "data");

        // At the game's cap of 30 frames a second, 150 frames take about five seconds.
        var code = Program.Main(["--frames", "150", "--screenshot", shot, "--data", data]);

        Assert.Equal(0, code);
        var image = PngImage.Load(shot);
        // These two are upper limits: a window left at its clear colour, or still filled by the
        // splash background, fails.
        Assert.True(image.FractionNear(24, 28, 38, 3) < 0.05, "the window shows the game, not its clear colour");
        Assert.True(image.FractionNear(14, 16, 22, 3) < 0.5, "the splash card is gone");
        var loadingScreen = image.FractionNear(255, 208, 76, 24) > 0.004; // its gold title
        var introVideo = image.FractionNear(98, 160, 246, 24) > 0.002; // its skip button over the clip
        // Either picture passes, since frame 150 may fall in one or the other.
        Assert.True(loadingScreen || introVideo, "the loading screen, or the first run's intro in front of it, shows");
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("logged in with a new account", log);
        // Checked besides the exit code, so a crash that is logged but still ends with 0 also
        // fails the test.
        Assert.DoesNotContain("Crash: ", log);
        Assert.True(File.Exists(Path.Combine(data, EmbeddedServices.StoreFile)), "the backend's store is in the data folder");
    }

    // Reported, not held to a figure: the time depends on the machine and its load.
    [WindowFact]
    public void A_second_start_reports_how_long_the_boot_to_the_main_menu_took()
    {
        VirtualScreen.Ensure();
        var data = Path.Combine(_dir, "data");
        string[] arguments = ["--frames", "450", "--data", data];
        // Both starts share the arguments and the data folder, so the second finds what the first
        // left there. Each is a run of up to 450 frames, about 15 seconds at the frame cap.
        long? Start() => BootTiming.Run(typeof(Program).Assembly.Location, arguments, Path.Combine(data, "log.txt"),
            BootReport.MenuShownPrefix, BootReport.MenuShownSuffix, TimeSpan.FromMinutes(2));

        var first = Start();
        // Checked between the two starts, as afterwards the file could also have come from the
        // second.
        Assert.True(File.Exists(Path.Combine(data, JitRecords.Boot)),
            "the first start leaves the second the methods it compiled");
        var second = Start();

        output.WriteLine($"Boot to the main menu: first start {first} ms, second start {second} ms.");
        // A null time makes this comparison false, so a second start that reports no time fails
        // here too. The first time is only printed.
        Assert.True(second > 0, "the second start reaches the main menu and says when");
    }

    [WindowFact]
    public void A_machine_without_a_sound_card_is_told_so_in_one_line()
    {
        VirtualScreen.Ensure();
        // An ALSA whose default output names a card no machine has, as on a box without sound.
        var alsa = Path.Combine(_dir, "asound.conf");
        // The first line includes the system's ALSA settings, and the exclamation mark makes the
        // second replace their default device instead of merging with it.
        File.WriteAllText(alsa, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 57 }\n");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Program).Assembly.Location, "--frames", "150", "--data", Path.Combine(_dir, "data") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Set for the child process only, so the sound set-up of the test process stays as it is.
        start.Environment["ALSA_CONFIG_PATH"] = alsa;

        using var game = Process.Start(start)!;
        // Both streams are read while the game runs. If they were left until after the wait, a
        // full pipe could block the game and use up the two minutes.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the bounded run ends");
        var console = output.Result + errors.Result;

        Assert.Equal(0, game.ExitCode);
        // Exactly one line may mention audio or ALSA, so messages from the ALSA library itself
        // beside the game's warning would fail the test. TrimEnd drops a trailing carriage return.
        Assert.Equal("Warning: No audio output could be opened; the game runs without sound.",
            Assert.Single(console.Split('\n'), l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)
                || l.Contains("ALSA", StringComparison.Ordinal)).TrimEnd());
    }

    [Theory]
    [InlineData("file", "'--data' names a file, not a folder: '")]
    [InlineData("newer", "has schema version 3; this build reads version 1. Run the newer build that wrote it")]
    [InlineData("newer, no display", "has schema version 3; this build reads version 1. Run the newer build that wrote it")]
    public async Task A_data_folder_or_store_the_game_cannot_use_ends_it_with_one_line_and_exit_code_2(string kind,
        string says)
    {
        var data = Path.Combine(_dir, "data");
        if (kind == "file")
        {
            // A file now stands where the data folder should be.
            File.WriteAllText(data, "a file");
        }
        else
        {
            var store = Path.Combine(data, EmbeddedServices.StoreFile);
            Directory.CreateDirectory(Path.GetDirectoryName(store)!);
            // Without pooling, disposing the connection closes the database file. That happens at
            // the end of this block, before the game is started on the same store.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            // SQLite keeps this number in the database header, so the store needs no tables to
            // count as version 3, the number the expected message names.
            command.CommandText = "PRAGMA user_version = 3";
            command.ExecuteNonQuery();
        }

        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Program).Assembly.Location, "--frames", "1", "--data", data },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (kind.EndsWith("no display", StringComparison.Ordinal))
        {
            // With no display either, the run must still end with the store's message and code 2,
            // not with the display error and its code 1. This pins that the store is checked
            // first.
            start.Environment["DISPLAY"] = "";
        }

        using var app = Process.Start(start)!;
        var errors = await app.StandardError.ReadToEndAsync();
        await app.WaitForExitAsync();

        Assert.Equal(2, app.ExitCode);
        // Exactly one non-empty line may appear on the error stream, so a stack trace would fail
        // the test.
        Assert.Contains(says, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData(":59999", "':59999' cannot be reached")]
    [InlineData("", "DISPLAY is not set")]
    public async Task Without_a_reachable_display_the_game_says_so_and_exits_instead_of_crashing(string display,
        string reason)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { typeof(Program).Assembly.Location, "--frames", "1", "--data", _dir },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The two cases have their own reasons: a display that is named but does not answer, and
        // an empty value, which counts as not set.
        start.Environment["DISPLAY"] = display;
        using var app = Process.Start(start)!;
        var errors = await app.StandardError.ReadToEndAsync();
        await app.WaitForExitAsync();

        // A missing display gives 1, which keeps it apart from the 2 for bad arguments or an
        // unusable data folder.
        Assert.Equal(1, app.ExitCode);
        Assert.Contains("No display to open the window on: ", errors);
        Assert.Contains(reason, errors);
    }

    /// <summary>
    /// Besides malformed values, the cases cover options that depend on another one: --room-port
    /// needs --server, and --uncapped needs --dev. The size 320x200 is well formed but refused all
    /// the same.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--frames ten")]
    [InlineData("--data")]
    [InlineData("--windowed")]
    [InlineData("--window")]
    [InlineData("--window 1280")]
    [InlineData("--window 1280x")]
    [InlineData("--window 320x200")]
    [InlineData("--window 1280x720x2")]
    [InlineData("--window -1280x720")]
    [InlineData("--server")]
    [InlineData("--server host:port")]
    [InlineData("--server host:0")]
    [InlineData("--server :5080")]
    [InlineData("--server bad_host!")]
    [InlineData("--room-port 6000")]
    [InlineData("--server host --room-port 99999")]
    [InlineData("--uncapped")]
    public void Bad_arguments_exit_with_usage_and_open_no_window(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));

    [Fact]
    public void Options_are_read_from_the_command_line()
    {
        var arguments = Program.Parse(["--screenshot", "a.png", "--frames", "12", "--data", "/tmp/x"]);

        Assert.Equal(12, arguments.Limits.MaxFrames);
        Assert.Equal("a.png", arguments.Limits.ScreenshotPath);
        Assert.Equal("/tmp/x", arguments.DataFolder);
        Assert.False(arguments.IsDevelopmentBuild, "a player's build unless the developer asks");
        Assert.True(Program.Parse(["--dev"]).IsDevelopmentBuild);
        Assert.False(arguments.Uncapped, "30 frames a second unless the developer lifts the cap");
        // The two options may come in either order; --uncapped alone is among the bad arguments
        // above.
        Assert.True(Program.Parse(["--uncapped", "--dev"]).Uncapped);
    }

    /// <summary>
    /// Left out, the backend port is 5080 and the room port 5055. An IPv6 address needs brackets to
    /// carry a port: a bare ::1 is read whole as the host.
    /// </summary>
    [Theory]
    [InlineData("host.lan", "host.lan", 5080, 5055)]
    [InlineData("192.168.1.20:6000", "192.168.1.20", 6000, 5055)]
    [InlineData("[::1]:6000", "::1", 6000, 5055)]
    [InlineData("::1", "::1", 5080, 5055)]
    [InlineData("host.lan --room-port 7000", "host.lan", 5080, 7000)]
    public void A_server_is_named_by_host_and_ports(string commandLine, string host, int backendPort, int roomPort)
    {
        // The host comes first in each case, so it lands right behind --server, and any further
        // options follow it.
        var arguments = Program.Parse(["--server", .. commandLine.Split(' ')]);

        Assert.Equal(new RemoteServerAddress(host, backendPort, roomPort), arguments.Server);
    }

    /// <summary>
    /// An upper-case X also separates width and height, and a size given along with --fullscreen is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("", null, false)]
    [InlineData("--window 1920x1080", "1920x1080", false)]
    [InlineData("--fullscreen --window 1024X768", "1024x768", true)]
    public void The_window_size_and_fullscreen_come_from_the_command_line(string commandLine, string? size,
        bool fullscreen)
    {
        // Without RemoveEmptyEntries the empty command line would become one empty argument
        // instead of none.
        var arguments = Program.Parse(commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        // The pattern matches only when a size was given, so null stands for no --window option.
        Assert.Equal(size, arguments.WindowSize is var (w, h) ? $"{w}x{h}" : null);
        Assert.Equal(fullscreen, arguments.Fullscreen);
    }

    [Fact]
    public void Without_a_server_the_game_runs_its_own_services() =>
        Assert.Null(Program.Parse(["--frames", "3"]).Server);

    [WindowFact]
    public void Told_of_a_server_the_game_logs_in_to_its_backend_instead_of_its_own()
    {
        VirtualScreen.Ensure();
        // The server is a process with its own ports and data folder, and is disposed when the
        // test ends.
        using var server = new ServerProcess(typeof(Corvane.Server.Program).Assembly.Location);
        var data = Path.Combine(_dir, "data");

        var code = Program.Main(["--frames", "150", "--data", data, "--server", "127.0.0.1:" + server.BackendPort,
            "--room-port", server.RoomPort.ToString(System.Globalization.CultureInfo.InvariantCulture)]);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains($"Playing through the server at 127.0.0.1:{server.BackendPort}", log);
        // The login is looked for in the server's output, whereas with the embedded backend it
        // stands in the game's own log.
        Assert.Contains("logged in with a new account", server.Output);
        Assert.DoesNotContain("Crash: ", log);
        Assert.False(File.Exists(Path.Combine(data, EmbeddedServices.StoreFile)), "no backend store of its own");
        // Together with the line above, this shows that the store was made on the server's side
        // and not in the game's folder.
        Assert.True(File.Exists(Path.Combine(server.DataFolder, EmbeddedServices.StoreFile)));
    }

    [WindowFact]
    public void Told_of_a_server_that_is_down_the_game_says_it_cannot_reach_it()
    {
        VirtualScreen.Ensure();
        // Port 0 lets the system pick a free port. The number has to be read while the listener is
        // running, and the listener stopped before the game starts, so that nothing answers there.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var data = Path.Combine(_dir, "data");

        var code = Program.Main(["--frames", "150", "--data", data, "--server", "127.0.0.1:" + port]);

        // A server that cannot be reached does not count as a failed run: the game still ends with
        // 0 and reports the problem in its log.
        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains($"The server at 127.0.0.1:{port} does not answer.", log);
        Assert.DoesNotContain("logged in", log);
        Assert.False(File.Exists(Path.Combine(data, EmbeddedServices.StoreFile)), "no backend of its own to fall back on");
    }
}
