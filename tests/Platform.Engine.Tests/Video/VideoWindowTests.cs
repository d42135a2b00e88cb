using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.UI;
using Platform.Engine.Video;

namespace Platform.Engine.Tests.Video;

/// <summary>A clip played into a full-window image, drawn in a real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class VideoWindowTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 200;
    private readonly string _dir = Directory.CreateTempSubdirectory("video-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The first frame is black and every later one split green and red, so the picture on screen shows that the
    // frame texture was uploaded again as the clip moved on.
    [WindowFact]
    public void The_frames_of_a_playing_clip_reach_the_screen()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "video.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        var black = TestClips.Solid(16, 8, new Color32(0, 0, 0));
        var split = TestClips.Split(16, 8, new Color32(0, 200, 0), new Color32(200, 0, 0));
        var canvas = UiFactory.CreateCanvas("screen");
        var rect = RectTransform.Create("frame", canvas.Transform);
        rect.Fill();
        var image = rect.EngineObject.AddComponent<Image>();
        var player = rect.EngineObject.AddComponent<VideoPlayer>();
        player.TargetImage = image;
        player.Clip = TestClips.Clip(16, 8, 30, [black, .. Enumerable.Repeat(split, 599)]);
        player.Play();

        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 30, ScreenshotPath = shot });

        var picture = PngImage.Load(shot);
        Assert.True(picture.Share(0, Width / 2, 0, Height, p => p.G > 150 && p.R < 60) > 0.9, "the left half is green");
        Assert.True(picture.Share(Width / 2, Width, 0, Height, p => p.R > 150 && p.G < 60) > 0.9, "the right half is red");
        Assert.True(player.Frame > 0);
    }
}
