using Corvane.TestKit;
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class WindowHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("window-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Draws_the_requested_frames_and_captures_the_clear_colour()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "frame.png");
        var host = new WindowHost(new WindowOptions
        {
            Width = 320,
            Height = 200,
            TargetFrameRate = 60,
            ClearColor = new Color32(200, 40, 90),
        });

        host.Run(new RunLimits { MaxFrames = 3, ScreenshotPath = shot });

        Assert.Equal(3, host.FramesPresented);
        var image = PngImage.Load(shot);
        Assert.Equal((320, 200), (image.Width, image.Height));
        Assert.True(image.FractionNear(200, 40, 90) > 0.99, "the frame should be the clear colour throughout");
    }

    [WindowFact]
    public void Can_open_again_after_closing()
    {
        VirtualScreen.Ensure();
        var host = new WindowHost(new WindowOptions { Width = 160, Height = 120, TargetFrameRate = 60 });

        host.Run(new RunLimits { MaxFrames = 1 });
        host.Run(new RunLimits { MaxFrames = 2 });

        Assert.Equal(2, host.FramesPresented);
    }

    public static TheoryData<WindowOptions> BadOptions => new()
    {
        new WindowOptions { Width = 0 },
        new WindowOptions { Height = -1 },
        new WindowOptions { TargetFrameRate = 0 },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Refuses_impossible_options(WindowOptions options) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new WindowHost(options));

    [Fact]
    public void Refuses_a_frame_limit_below_one() =>
        Assert.Throws<ArgumentOutOfRangeException>(
            () => new WindowHost(new WindowOptions()).Run(new RunLimits { MaxFrames = 0 }));
}
