/*
 * Renders a progress ring through the real window host and judges the result by the pixels of a
 * screenshot. The scene is eight segments on a circle seen from straight above, so world X and Z
 * map directly to image columns and rows. At does that mapping, and it holds only while the window
 * size, the camera's orthographic size and PixelsPerUnit agree.
 */
using System.Numerics;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.Tests.MatchView.Entities.Vfx;

/// <summary>A revive ring half full, drawn in a real window from above: the segments clockwise from the top up to
/// the fill glow, the rest stay dim.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProgressRingWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 480;
    /// <summary>
    /// The orthographic size of 3 is half the visible height, so 240 pixels cover 3 units: 80
    /// pixels per unit.
    /// </summary>
    private const float PixelsPerUnit = Height / 2f / 3;

    /// <summary>
    /// Holds the screenshot and serves as the engine's data folder. The test framework makes a new
    /// instance per test, so the folder is not shared, and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("progress-ring-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_half_full_ring_glows_on_its_right_half_from_the_top_and_stays_dim_on_the_left()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "ring.png");
        var engine = new Engine(new EngineOptions { DataFolder = _dir, LogToConsole = false });
        var camera = new EngineObject("Camera").AddComponent<Camera>();
        (camera.Projection, camera.OrthographicSize, camera.BackgroundColor) = (CameraProjection.Orthographic, 3, Color.Black);
        // A quarter turn about X points the camera down at the ring, with world +Z towards the top
        // of the image.
        camera.Transform.SetPositionAndRotation(new Vector3(0, 10, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        var ring = new EngineObject("Ring").AddComponent<ProgressRingMonoComponent>();
        for (var i = 0; i < 8; i++)
        {
            // Segments go clockwise from the top in steps of 45 degrees: 0 is at the top, 2 right,
            // 4 at the bottom and 6 left. Half of eight fills 0 to 3, so top and right glow while
            // bottom and left do not.
            var angle = i * MathF.PI / 4;
            var segment = new EngineObject("Segment " + i).AddComponent<MeshRenderer>();
            segment.Transform.SetParent(ring.Transform);
            segment.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * 2, 0, MathF.Cos(angle) * 2);
            segment.Transform.LocalScale = new Vector3(0.6f, 0.1f, 0.6f);
            segment.SharedMaterial = new Material("Segment");
            // The order of adding is the order of filling.
            ring.Segments.Add(segment);
        }

        (ring.FilledColor, ring.EmptyColor) = (new Color(0.1f, 1, 0.1f), new Color(0.25f, 0.05f, 0.05f));
        ring.FillAmount = 0.5f;

        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 10, ScreenshotPath = shot });
        // The run ends after its frame limit, so the screenshot is read only once Run has
        // returned.
        var image = PngImage.Load(shot);

        foreach (var (name, x, z) in new[] { ("top", 0f, 2f), ("right", 2f, 0f) })
        {
            // The thresholds are loose around the filled colour, leaving room for shading.
            var pixel = At(image, x, z);
            Assert.True(pixel.G > 150 && pixel.R < 120 && pixel.B < 120, $"the {name} segment glows, got {pixel}");
        }

        foreach (var (name, x, z) in new[] { ("bottom", 0f, -2f), ("left", -2f, 0f) })
        {
            var pixel = At(image, x, z);
            // Red above green tells the dim colour from the black background, where the two would
            // be equal.
            Assert.True(pixel.G < 90 && pixel.R > pixel.G, $"the {name} segment stays dim, got {pixel}");
        }

        var centre = At(image, 0, 0);
        Assert.True(centre.R < 30 && centre.G < 30 && centre.B < 30, $"the ring is open in the middle, got {centre}");
    }

    /// <summary>
    /// Z is subtracted because image rows count downwards. For example (2, 0) lands on column 480,
    /// row 240, and (0, 2) on column 320, row 80.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) At(PngImage image, float x, float z) =>
        image[(int)((Width / 2f) + (x * PixelsPerUnit)), (int)((Height / 2f) - (z * PixelsPerUnit))];
}
