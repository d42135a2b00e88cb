using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Xunit.Abstractions;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// The round primitives drawn in a real window, large (cut finely) and small (cut coarsely), seen from the side
/// through an orthographic camera: each covers the area of its true outline, so no cut loses a cap, a half or its
/// size; and a crowd of them of every size, cut for their size on screen, looks as it does cut finest.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PrimitiveMeshWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    private const float OrthographicSize = 10;
    private const float PixelsPerUnit = Height / (2 * OrthographicSize);
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    private readonly string _dir = Directory.CreateTempSubdirectory("primitive-meshes-").FullName;
    private readonly ITestOutputHelper _output;

    public PrimitiveMeshWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Round_primitives_cover_their_outline_at_every_level_of_detail()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "primitives.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        new EngineObject("scene").AddComponent<PrimitiveRow>();
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 5, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        // A few pixels' worth of edge either way; a small one is a coarse polygon of a few pixels across.
        Assert.All(PrimitiveRow.Placed, p => Assert.InRange(Covered(image, p) / OutlineArea(p),
            p.Scale > 1 ? 0.95 : 0.75, p.Scale > 1 ? 1.05 : 1.2));
        Assert.Equal(
            [1, 4, 2, 7, 8, 7],
            PrimitiveRow.Placed.Select(p => MeshDetail.LevelOf(p.Shape, Matrix4x4.CreateScale(p.Scale), PrimitiveRow.View)));
    }

    [WindowFact]
    public void Cutting_by_size_on_screen_leaves_a_crowd_looking_as_cut_finest()
    {
        VirtualScreen.Ensure();
        var bySize = DrawCrowd(cutsBySize: true);
        var finest = DrawCrowd(cutsBySize: false);

        var background = Background.ToColor32();
        var bg = (background.R, background.G, background.B, background.A);
        var (covered, differing, inside) = (0, 0, 0);
        for (var y = 1; y < Height - 1; y++)
        {
            for (var x = 1; x < Width - 1; x++)
            {
                var (a, b) = (bySize[x, y], finest[x, y]);
                covered += Difference(b, bg) > 30 ? 1 : 0;
                if (Difference(a, b) > 12)
                {
                    differing++;
                    inside += OnOutline(finest, x, y) ? 0 : 1;
                }
            }
        }

        _output.WriteLine($"covered {covered}, differing {differing}, inside {inside}");
        Assert.True(covered > Width * Height / 4, "the crowd fills a good part of the view");
        // A coarser cut moves an outline by up to half a pixel, so a pixel on it may fall to either side; inside,
        // only the shading of a few pixels may change.
        Assert.InRange(differing, 0, covered / 12);
        Assert.InRange(inside, 0, covered / 200);
    }

    private static int Difference((byte R, byte G, byte B, byte A) p, (byte R, byte G, byte B, byte A) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);

    // Whether a neighbour of the pixel is of another surface or of the background.
    private static bool OnOutline(PngImage image, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                if (Difference(image[x + dx, y + dy], image[x, y]) > 60)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private PngImage DrawCrowd(bool cutsBySize)
    {
        var name = cutsBySize ? "by-size" : "finest";
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        new EngineObject("crowd").AddComponent<RoundCrowd>().CutsBySize = cutsBySize;
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 4, ScreenshotPath = shot });
        return PngImage.Load(shot);
    }

    // In pixels: what the shape shows from the side, its axis up.
    private static double OutlineArea(Placement p)
    {
        var r = p.Scale / 2 * PixelsPerUnit;
        return p.Shape switch
        {
            PrimitiveShape.Sphere => Math.PI * r * r,
            PrimitiveShape.Cylinder => 2 * r * (4 * r),
            _ => (2 * r * (2 * r)) + (Math.PI * r * r),
        };
    }

    private static double Covered(PngImage image, Placement p)
    {
        var centre = new Vector2((Width / 2) + (p.X * PixelsPerUnit), Height / 2);
        // Every shape is one scale wide and at most two high.
        var (halfWidth, halfHeight) = ((int)(p.Scale / 2 * PixelsPerUnit) + 4, (int)(p.Scale * PixelsPerUnit) + 4);
        var (x0, x1) = ((int)centre.X - halfWidth, (int)centre.X + halfWidth);
        var (y0, y1) = ((int)centre.Y - halfHeight, (int)centre.Y + halfHeight);
        var bg = Background.ToColor32();
        var share = image.Share(x0, x1, y0, y1, px =>
            Math.Abs(px.R - bg.R) + Math.Abs(px.G - bg.G) + Math.Abs(px.B - bg.B) > 40);
        return share * (x1 - x0) * (y1 - y0);
    }

    private readonly record struct Placement(PrimitiveShape Shape, float X, float Scale);

    // Round primitives of every size from a few pixels to a hundred across, seen from high up in perspective as a
    // match sees them, turned every way, lit from the side, a few of them see-through.
    [SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
    private sealed class RoundCrowd : Component
    {
        private RaylibRenderDevice? _finest;

        public bool CutsBySize { get; set; }

        protected override void Start()
        {
            if (!CutsBySize)
            {
                _finest = new RaylibRenderDevice(batched: true, cutsBySize: false);
                Engine.Current.Rendering.UseDevice(_finest);
            }

            var camera = new EngineObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.BackgroundColor = Background;
            camera.Transform.Position = new Vector3(0, 14, -12);
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.85f);
            var light = new EngineObject("light").AddComponent<Light>();
            light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.8f, 0);
            var shapes = new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder };
            for (var i = 0; i < 240; i++)
            {
                var (row, column) = (i / 16, i % 16);
                var size = 0.08f + (2.4f * (((i * 7) % 23) / 22f) * (((i * 7) % 23) / 22f));
                var renderer = new EngineObject("round").AddComponent<MeshRenderer>();
                renderer.Shape = shapes[i % shapes.Length];
                var colour = new Color(0.3f + (0.6f * (i % 5) / 4), 0.3f + (0.6f * (i % 3) / 2), 0.9f - (0.6f * (i % 7) / 6));
                renderer.SharedMaterial = new Material(i % 13 == 0 ? colour with { A = 0.5f } : colour);
                renderer.Transform.Position = new Vector3((column - 7.5f) * 1.6f, 0, (row * 1.7f) - 4);
                renderer.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.21f, i * 0.13f);
                renderer.Transform.LocalScale = new Vector3(size, size * (0.6f + (0.2f * (i % 4))), size);
            }
        }

        protected override void OnDestroy() => _finest?.Dispose();
    }

    private sealed class PrimitiveRow : Component
    {
        public static readonly Placement[] Placed =
        [
            new(PrimitiveShape.Sphere, -13, 5),
            new(PrimitiveShape.Cylinder, -6, 3),
            new(PrimitiveShape.Capsule, 1, 4),
            new(PrimitiveShape.Sphere, 8, 0.5f),
            new(PrimitiveShape.Cylinder, 11, 0.5f),
            new(PrimitiveShape.Capsule, 14, 0.5f),
        ];

        // The camera below, as the device sees it; each primitive's depth does not matter to an orthographic one.
        public static SceneView View => new(null!, new Rect(0, 0, Width, Height), Matrix4x4.CreateTranslation(0, 0, 10),
            Ortho(), CameraClear.SolidColor, Background, Color.White, Vector3.UnitZ, Color.Black);

        protected override void Start()
        {
            var camera = new EngineObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.Projection = CameraProjection.Orthographic;
            camera.OrthographicSize = OrthographicSize;
            camera.Transform.Position = new Vector3(0, 0, -10);
            camera.BackgroundColor = Background;
            foreach (var placed in Placed)
            {
                var renderer = new EngineObject(placed.Shape.ToString()).AddComponent<MeshRenderer>();
                renderer.Shape = placed.Shape;
                renderer.SharedMaterial = new Material(new Color(0.95f, 0.8f, 0.2f));
                renderer.Transform.Position = new Vector3(placed.X, 0, 0);
                renderer.Transform.LocalScale = new Vector3(placed.Scale);
            }
        }

        private static Matrix4x4 Ortho() => new(
            1 / (OrthographicSize * Width / Height), 0, 0, 0,
            0, 1 / OrthographicSize, 0, 0,
            0, 0, 0.02f, 0,
            0, 0, -1, 1);
    }
}
