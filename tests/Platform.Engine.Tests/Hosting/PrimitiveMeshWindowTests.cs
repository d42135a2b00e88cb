using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Xunit.Abstractions;
using Corvane.TestKit;
using Platform.Engine.Alerts;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// The round primitives drawn in a real window, large (cut finely) and small (cut coarsely), seen from the side
/// through an orthographic camera: each covers the area of its true outline, so no cut loses a cap, a half or its
/// size; a crowd of them of every size, cut for their size on screen, looks as it does cut finest; and thin
/// cylinders drawn flat where their sides are under a pixel tall look as they do with their sides.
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

    // Batched, solid cylinders and boxes are drawn culled; one call each, as tests draw them to compare, they are
    // not, and a flat one's lower cap or face would show through its upper one at the same depth: those keep their
    // sides.
    [WindowTheory]
    [InlineData(PrimitiveShape.Cylinder, true)]
    [InlineData(PrimitiveShape.Cylinder, false)]
    [InlineData(PrimitiveShape.Box, true)]
    [InlineData(PrimitiveShape.Box, false)]
    public void Cylinders_and_boxes_whose_sides_are_under_a_pixel_tall_drawn_flat_change_pixels_only_within_half_a_pixel_of_their_edges(
        PrimitiveShape shape, bool batched)
    {
        VirtualScreen.Ensure();
        var (flat, flatTriangles, view, draws) = DrawThin(shape, batched, flattensThin: true);
        var (sided, sidedTriangles, _, _) = DrawThin(shape, batched, flattensThin: false);

        // The edges, top and bottom, of the shapes drawn flat, in the picture's pixels (y down), as the finer
        // picture cut them; and the side triangles each such shape no longer hands the renderer (all of a
        // see-through one's, at least those facing the eye of a solid one: a box seen from above shows one side at
        // least).
        var edges = new List<(Vector2 From, Vector2 To)>();
        var (flattened, spared) = (0, 0);
        foreach (var draw in draws.Where(d => d.Shape == shape))
        {
            if (MeshDetail.SidePixels(draw.LocalToWorld, view, shape) >= 1 || !(batched || draw.IsTransparent)
                || (shape == PrimitiveShape.Box && !MeshDetail.IsThin(draw.LocalToWorld)))
            {
                continue;
            }

            flattened++;
            var level = shape == PrimitiveShape.Box ? 0 : MeshDetail.LevelOf(draw.Shape, draw.LocalToWorld, view);
            spared += shape == PrimitiveShape.Box ? (draw.IsTransparent ? 8 : 2)
                : (draw.IsTransparent ? 2 : 1) * MeshDetail.Slices[level];
            foreach (var y in shape == PrimitiveShape.Box ? new[] { -0.5f, 0.5f } : [-1f, 1f])
            {
                var corners = EdgeCorners(shape, level, y).Select(c => InPicture(c, draw.LocalToWorld, view)).ToArray();
                edges.AddRange(corners.Zip(corners.Skip(1)));
            }
        }

        var (differing, farthest) = (0, 0f);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Difference(flat[x, y], sided[x, y]) > 0)
                {
                    differing++;
                    farthest = MathF.Max(farthest, edges.Min(e => DistanceTo(new Vector2(x + 0.5f, y + 0.5f), e)));
                }
            }
        }

        _output.WriteLine($"{flattened} of {draws.Count(d => d.Shape == shape)} of shape {shape} flat; "
            + $"triangles {sidedTriangles} -> {flatTriangles}; {differing} pixels differ, the farthest "
            + $"{farthest:F2} px from an edge");
        var (least, most) = shape == PrimitiveShape.Box ? (batched ? 1100 : 800, 1600) : (batched ? 60 : 45, 90);
        Assert.InRange(flattened, least, most);
        Assert.InRange(flatTriangles, 0, sidedTriangles - spared);
        Assert.InRange(differing, 1, Width * Height / 100);
        // A cap set at the middle moves by at most half its side, and what the side covered lies between the edges.
        Assert.InRange(farthest, 0, 0.55f);
    }

    // The corners round a cylinder's round edge as its level cuts it, or a box's square one, at height y, the
    // first again last.
    private static IEnumerable<Vector3> EdgeCorners(PrimitiveShape shape, int level, float y)
    {
        if (shape == PrimitiveShape.Box)
        {
            return new[] { (-1, -1), (1, -1), (1, 1), (-1, 1), (-1, -1) }.Select(c => new Vector3(c.Item1 / 2f, y,
                c.Item2 / 2f));
        }

        var slices = MeshDetail.Slices[level];
        return Enumerable.Range(0, slices + 1).Select(k =>
        {
            var (sin, cos) = MathF.SinCos(2 * MathF.PI * k / slices);
            var reach = 0.5f * MeshDetail.CylinderReach[level];
            return new Vector3(cos * reach, y, sin * reach);
        });
    }

    private static float DistanceTo(Vector2 point, (Vector2 From, Vector2 To) edge)
    {
        var along = edge.To - edge.From;
        var t = along == Vector2.Zero ? 0
            : Math.Clamp(Vector2.Dot(point - edge.From, along) / along.LengthSquared(), 0, 1);
        return Vector2.Distance(point, edge.From + (t * along));
    }

    private static Vector2 InPicture(Vector3 local, in Matrix4x4 localToWorld, in SceneView view)
    {
        var clip = Vector4.Transform(new Vector4(Vector3.Transform(local, localToWorld), 1),
            view.WorldToCamera * view.Projection);
        return new Vector2(((clip.X / clip.W) + 1) / 2 * Width, Height - (((clip.Y / clip.W) + 1) / 2 * Height));
    }

    private (PngImage Image, int Triangles, SceneView View, List<MeshDraw> Draws) DrawThin(PrimitiveShape shape,
        bool batched, bool flattensThin)
    {
        var name = shape + (flattensThin ? "-flat" : "-sided") + (batched ? "" : "-single");
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        var thin = new EngineObject("thin").AddComponent<ThinShapes>();
        (thin.Shape, thin.Batched, thin.FlattensThin) = (shape, batched, flattensThin);
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 4, ScreenshotPath = shot });
        return (PngImage.Load(shot), thin.Recorder!.Triangles, thin.Recorder.View, thin.Recorder.Draws);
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

    // The main camera at eye, looking down by pitch, and a light turned by light.
    private static void SeenFromAbove(Vector3 eye, float pitch, Quaternion light)
    {
        var camera = new EngineObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        new EngineObject("light").AddComponent<Light>().Transform.Rotation = light;
    }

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

            SeenFromAbove(new Vector3(0, 14, -12), 0.85f, Quaternion.CreateFromYawPitchRoll(0.7f, 0.8f, 0));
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

    // Rows of thin cylinders standing apart over a floor, seen from high up in perspective as a match sees its
    // enemies' red hazard discs: see-through pairs of a disc and a wider, thinner rim as those are, and solid ones,
    // from a few pixels to fifty across, most with sides under a pixel tall, one in six taller, a few tipped. Boxes
    // stand as rings of sixteen flat segments round each such place, as the match's pick-up, reload and danger
    // rings are, turned each its own way round the ring.
    [SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
    private sealed class ThinShapes : Component
    {
        private const int RingSegments = 16;

        private RaylibRenderDevice? _own;

        public PrimitiveShape Shape { get; set; }

        public bool Batched { get; set; }

        public bool FlattensThin { get; set; }

        public Recording? Recorder { get; private set; }

        protected override void Start()
        {
            _own = new RaylibRenderDevice(Batched, flattensThin: FlattensThin);
            Recorder = new Recording(_own);
            Engine.Current.Rendering.UseDevice(Recorder);
            SeenFromAbove(new Vector3(0, 19, -11), 1.07f, Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0));
            var floor = new EngineObject("floor").AddComponent<MeshRenderer>();
            floor.Shape = PrimitiveShape.Box;
            floor.SharedMaterial = new Material(new Color(0.4f, 0.65f, 0.3f));
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Transform.LocalScale = new Vector3(60, 1, 60);
            for (var i = 0; i < 60; i++)
            {
                var (row, column) = (i / 10, i % 10);
                var size = 0.3f + (2.2f * (((i * 7) % 11) / 10f));
                var at = new Vector3((column - 4.5f) * 2.8f, 0.5f, (row - 2.5f) * 2.9f);
                var turn = i % 9 == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f) : Quaternion.Identity;
                // Most sides under a pixel tall, one in six a few pixels.
                var thickness = i % 6 == 5 ? 0.08f : 0.004f + (0.012f * ((i * 5) % 7) / 6f);
                if (i % 3 == 0)
                {
                    Add(at, size, thickness, turn, new Color(0.85f, 0.75f, 0.2f));
                }
                else
                {
                    Add(at + new Vector3(0, 0.01f, 0), size, thickness, turn, new Color(1, 0.25f, 0.15f, 0.4f));
                    Add(at, size * 1.06f, thickness / 2, turn, new Color(1, 0.25f, 0.15f, 0.7f));
                }
            }
        }

        protected override void OnDestroy() => _own?.Dispose();

        private void Add(Vector3 at, float size, float thickness, Quaternion turn, Color color)
        {
            if (Shape == PrimitiveShape.Cylinder)
            {
                Shaped(at, new Vector3(size, thickness, size), turn, color);
                return;
            }

            // A box's side is its whole height; a cylinder's unit is two high.
            var length = MathF.PI * size / RingSegments * 0.8f;
            for (var k = 0; k < RingSegments; k++)
            {
                var angle = k * MathF.Tau / RingSegments;
                var around = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                var offset = Vector3.Transform(new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * size / 2, turn);
                Shaped(at + offset, new Vector3(length, 2 * thickness, 0.08f), around * turn, color);
            }
        }

        private void Shaped(Vector3 at, Vector3 scale, Quaternion turn, Color color)
        {
            var renderer = new EngineObject(Shape.ToString()).AddComponent<MeshRenderer>();
            renderer.Shape = Shape;
            renderer.SharedMaterial = new Material(color) { Emission = new Color(0.2f, 0.05f, 0.03f) };
            renderer.Transform.Position = at;
            renderer.Transform.Rotation = turn;
            renderer.Transform.LocalScale = scale;
        }
    }

    // Passes the drawing on, keeping the last scene's view and primitives and the triangles the device handed on.
    private sealed class Recording(RaylibRenderDevice inner) : IRenderDevice
    {
        public SceneView View { get; private set; }

        public List<MeshDraw> Draws { get; } = [];

        public int Triangles { get; private set; }

        public string Name => inner.Name;

        public ITextMetrics TextMetrics => inner.TextMetrics;

        public void BeginFrame(int width, int height)
        {
            inner.BeginFrame(width, height);
            Triangles = inner.SceneTriangles;
        }

        public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws)
        {
            View = view;
            Draws.Clear();
            Draws.AddRange(draws);
            inner.DrawScene(view, draws);
        }

        public void DrawUi(UiDrawList list) => inner.DrawUi(list);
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
