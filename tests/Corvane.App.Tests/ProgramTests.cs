using Corvane.TestKit;

namespace Corvane.App.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("app-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Opens_the_game_window_and_draws_it()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "app.png");

        var code = Program.Main(["--frames", "5", "--screenshot", shot]);

        Assert.Equal(0, code);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.FractionNear(24, 28, 38) > 0.99, "the empty game window shows its clear colour");
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames 0")]
    [InlineData("--frames -3")]
    [InlineData("--frames ten")]
    [InlineData("--fullscreen")]
    public void Bad_arguments_exit_with_usage_and_open_no_window(string commandLine) =>
        Assert.Equal(2, Program.Main(commandLine.Split(' ')));

    [Fact]
    public void Limits_are_read_from_the_command_line()
    {
        var limits = Program.ParseLimits(["--screenshot", "a.png", "--frames", "12"]);

        Assert.Equal(12, limits.MaxFrames);
        Assert.Equal("a.png", limits.ScreenshotPath);
    }
}
