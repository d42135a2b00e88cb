using System.Diagnostics;
using Corvane.TestKit;

namespace Corvane.App.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Opens_the_game_window_draws_it_and_closes_cleanly()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "app.png");
        var data = Path.Combine(_dir, "data");

        var code = Program.Main(["--frames", "5", "--screenshot", shot, "--data", data]);

        Assert.Equal(0, code);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.FractionNear(24, 28, 38) > 0.99, "the empty game window shows its clear colour");
        Assert.True(File.Exists(Path.Combine(data, "log.txt")), "the run keeps its log in the data folder");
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
        start.Environment["DISPLAY"] = display;
        using var app = Process.Start(start)!;
        var errors = await app.StandardError.ReadToEndAsync();
        await app.WaitForExitAsync();

        Assert.Equal(1, app.ExitCode);
        Assert.Contains("No display to open the window on: ", errors);
        Assert.Contains(reason, errors);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--frames ten")]
    [InlineData("--data")]
    [InlineData("--fullscreen")]
    public void Bad_arguments_exit_with_usage_and_open_no_window(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));

    [Fact]
    public void Options_are_read_from_the_command_line()
    {
        var arguments = Program.Parse(["--screenshot", "a.png", "--frames", "12", "--data", "/tmp/x"]);

        Assert.Equal(12, arguments.Limits.MaxFrames);
        Assert.Equal("a.png", arguments.Limits.ScreenshotPath);
        Assert.Equal("/tmp/x", arguments.DataFolder);
    }
}
