using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// A crowd of lit primitives drawn in a real window twice: in batches, as the window draws them, and one call each
/// without face culling, as primitives were drawn before batching. The crowd has every shape, rotated, stretched
/// and mirrored ones, more vertices than one call holds, a textured box between the plain ones and see-through
/// shapes over the solid ones, so every reason for a batch to end shows up; both pictures must be the same but for
/// a few pixels of far sides at outlines that culling no longer lets through. Around the view stand shapes wholly
/// outside it, and one that reaches into it from outside: leaving out the unseen ones changes no pixel. Lighting the
/// solid boxes and floor once a triangle instead of once a pixel changes next to none either.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshBatchWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    private const int Columns = 80;
    private const int Rows = 80;

    // Close enough that the shapes in view hold more vertices than one call can.
    private const float Spacing = 0.5f;
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    private readonly string _dir = Directory.CreateTempSubdirectory("mesh-batch-").FullName;
    private bool _mapped;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Batched_primitives_draw_the_same_pixels_as_one_call_each()
    {
        VirtualScreen.Ensure();
        var (batched, batchedCalls, _, _) = Draw(batched: true);
        var (single, singleCalls, unseen, _) = Draw(batched: false);

        Assert.Equal(Crowd.Count, singleCalls + unseen);
        // The round solid shapes, the textured box, the flat solid shapes and the see-through ones take a call each,
        // and the round ones at least one more, as they hold more vertices than one call can.
        Assert.InRange(batchedCalls, 5, 10);
        // Drawn without culling, a far side sometimes reaches the near side's depth at an outline and shows through
        // for a pixel; culled, it is not drawn at all. Nothing else may differ.
        Assert.InRange(Differing(batched, single), 0, Width * Height / 10_000);
        // Not two empty pictures: the crowd covers most of the view, in many colours.
        var bg = Background.ToColor32();
        Assert.True(batched.Share(0, Width, 0, Height, p => Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G)
            + Math.Abs(p.B - bg.B) > 30) > 0.5, "the crowd fills the view");
        Assert.True(batched.Share(0, Width, 0, Height, p => p.R > 2 * p.G && p.R > 2 * p.B && p.R > 100) > 0.01, "red");
        Assert.True(batched.Share(0, Width, 0, Height, p => p.G > 2 * p.R && p.G > 2 * p.B && p.G > 100) > 0.01, "green");
        Assert.True(batched.Share(0, Width, 0, Height, p => p.B > 2 * p.R && p.B > 2 * p.G && p.B > 100) > 0.01, "blue");
    }

    [WindowFact]
    public void Primitives_wholly_outside_the_view_are_left_out_without_changing_a_pixel()
    {
        VirtualScreen.Ensure();
        var (skipping, _, unseen, _) = Draw(batched: true);
        var (drawingAll, _, none, _) = Draw(batched: true, skipsUnseen: false);

        Assert.Equal(0, none);
        Assert.InRange(unseen, Crowd.OutOfView, Crowd.Count / 2);
        Assert.Equal(0, Differing(skipping, drawingAll));
    }

    [WindowFact]
    public void Triangles_turned_away_from_the_eye_are_left_out_without_changing_a_pixel()
    {
        VirtualScreen.Ensure();
        var (facing, _, _, facingTriangles) = Draw(batched: true);
        var (all, _, _, allTriangles) = Draw(batched: true, skipsTurnedAway: false);

        // Face culling dropped those triangles before; now the renderer is not handed them. The crowd is mostly
        // closed solids, about half of whose triangles turn away; the see-through ones keep all theirs.
        Assert.InRange(facingTriangles, allTriangles / 3, allTriangles * 6 / 10);
        Assert.Equal(0, Differing(facing, all));
    }

    [WindowFact]
    public void An_untextured_primitive_looks_as_one_textured_white()
    {
        VirtualScreen.Ensure();
        var (plain, _, _, _) = Draw(batched: true, shadesFacesFlat: false);
        var (white, _, _, _) = Draw(batched: true, whiteTextured: true);

        // Textured, the solid shapes are drawn blending, as a texel may be see-through; plain, they are drawn
        // without, as a solid colour blends to itself.
        Assert.Equal(0, Differing(plain, white));
    }

    [WindowFact]
    public void Flat_faces_lit_once_a_triangle_look_as_lit_by_the_pixel()
    {
        VirtualScreen.Ensure();
        var (once, _, _, _) = Draw(batched: true);
        var (byPixel, _, _, _) = Draw(batched: true, shadesFacesFlat: false);

        // A flat face's vertices share its normal, so each of its pixels has the colour its last vertex was lit
        // with, bar rounding. The flat shapes are drawn after the round ones now: where a box and a round shape
        // meet at one depth, a pixel may show the other. Boxes and the floor fill much of the view, so a fault in
        // their lighting would change thousands of pixels.
        Assert.InRange(Differing(once, byPixel), 0, Width * Height / 10_000);
    }

    // Written into buffers the GL keeps mapped, a frame's calls go on where the last frame's stopped, move to another
    // part of the buffers when theirs runs out, and with small calls use every part in a frame and must wait for the
    // GL to finish before starting over: none of it may show, nor a call read what a later one wrote.
    [WindowTheory]
    [InlineData(MeshBatch.MaxVertices)]
    [InlineData(3000)]
    public void Primitives_written_into_mapped_buffers_look_as_uploaded_ones(int callVertices)
    {
        VirtualScreen.Ensure();
        var (mapped, mappedCalls, _, _) = Draw(batched: true, callVertices: callVertices);
        Assert.True(_mapped, "the window's GL keeps buffers mapped");
        var (uploaded, uploadedCalls, _, _) = Draw(batched: true, maps: false, callVertices: callVertices);

        Assert.False(_mapped);
        Assert.Equal(uploadedCalls, mappedCalls);
        Assert.InRange(mappedCalls, callVertices < MeshBatch.MaxVertices ? 20 : 5, int.MaxValue);
        Assert.Equal(0, Differing(mapped, uploaded));
    }

    private static int Differing(PngImage a, PngImage b)
    {
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                differing += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 3 ? 1 : 0;
            }
        }

        return differing;
    }

    private (PngImage Image, int SceneDrawCalls, int SceneUnseen, int SceneTriangles) Draw(bool batched,
        bool skipsUnseen = true, bool whiteTextured = false, bool shadesFacesFlat = true, bool skipsTurnedAway = true,
        bool maps = true, int callVertices = MeshBatch.MaxVertices)
    {
        var name = (batched ? "batched" : "single") + (skipsUnseen ? "" : "-all") + (whiteTextured ? "-white" : "")
            + (shadesFacesFlat ? "" : "-by-pixel") + (skipsTurnedAway ? "" : "-turned-away")
            + (maps ? "" : "-uploaded") + (callVertices == MeshBatch.MaxVertices ? "" : $"-{callVertices}");
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        var crowd = new EngineObject("crowd").AddComponent<Crowd>();
        (crowd.Batched, crowd.SkipsUnseen, crowd.WhiteTextured, crowd.ShadesFacesFlat, crowd.SkipsTurnedAway) =
            (batched, skipsUnseen, whiteTextured, shadesFacesFlat, skipsTurnedAway);
        (crowd.Maps, crowd.CallVertices) = (maps, callVertices);
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 4, ScreenshotPath = shot });
        _mapped = crowd.Mapped;
        return (PngImage.Load(shot), crowd.SceneDrawCalls, crowd.SceneUnseen, crowd.SceneTriangles);
    }

    [SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
    private sealed class Crowd : Component
    {
        // Shapes on either side of the view, behind the camera and beyond its far plane.
        public const int OutOfView = 4 * 8;

        public const int Count = (Columns * Rows) + 1 + Columns + Columns + OutOfView + 1;

        private RaylibRenderDevice? _own;
        private Texture? _white;

        public bool Batched { get; set; }

        public bool SkipsUnseen { get; set; }

        public bool ShadesFacesFlat { get; set; }

        public bool SkipsTurnedAway { get; set; }

        public bool Maps { get; set; }

        public int CallVertices { get; set; }

        // Every plain surface textured with white instead.
        public bool WhiteTextured { get; set; }

        public int SceneDrawCalls { get; private set; }

        public int SceneUnseen { get; private set; }

        public int SceneTriangles { get; private set; }

        public bool Mapped { get; private set; }

        protected override void Start()
        {
            if (!Batched || !SkipsUnseen || !ShadesFacesFlat || !SkipsTurnedAway || !Maps
                || CallVertices != MeshBatch.MaxVertices)
            {
                _own = new RaylibRenderDevice(Batched, SkipsUnseen, shadesFacesFlat: ShadesFacesFlat,
                    skipsTurnedAway: SkipsTurnedAway, maps: Maps, callVertices: CallVertices);
                Engine.Current.Rendering.UseDevice(_own);
            }

            var camera = new EngineObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.BackgroundColor = Background;
            camera.Transform.Position = new Vector3(0, 18, -9);
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
            var light = new EngineObject("light").AddComponent<Light>();
            light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0);
            var shapes = new[] { PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Box };
            for (var row = 0; row < Rows; row++)
            {
                for (var column = 0; column < Columns; column++)
                {
                    var i = (row * Columns) + column;
                    var mirrored = i % 7 == 0 ? -1 : 1;
                    Add(shapes[i % shapes.Length], new Vector3((column - (Columns / 2f)) * Spacing, 0, (row * Spacing) - 6),
                        new Vector3(0.8f * mirrored, 0.6f + (0.1f * (i % 5)), 0.7f),
                        Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.17f, 0), Hue(i),
                        i % 11 == 0 ? new Color(0.3f, 0.1f, 0) : Color.Black);
                    if (row == Rows / 2 && column == Columns / 2)
                    {
                        // A textured box amid the plain ones ends a batch on either side.
                        var box = Add(PrimitiveShape.Box, new Vector3(0, 1.5f, 9), new Vector3(3), Quaternion.Identity,
                            Color.White, Color.Black);
                        box.SharedMaterial!.MainTexture = Checkers();
                    }
                }
            }

            // A floor of planes seen from above, and see-through spheres over the front row.
            for (var column = 0; column < Columns; column++)
            {
                Add(PrimitiveShape.Plane, new Vector3(column - (Columns / 2f), -0.6f, (Rows / 2f) - 6), new Vector3(1, 1, Rows),
                    Quaternion.Identity, new Color(0.5f, 0.5f, 0.5f), Color.Black);
                Add(PrimitiveShape.Sphere, new Vector3(column - (Columns / 2f), 0.6f, -6), new Vector3(1.4f),
                    Quaternion.Identity, Hue(column) with { A = 0.5f }, Color.Black);
            }

            // Every shape, solid and see-through, out of view; and a long wall from far outside into the view.
            var outside = new[] { new Vector3(-90, 0, 20), new Vector3(90, 0, 20), new Vector3(0, 0, -40), new Vector3(0, 0, 5000) };
            for (var i = 0; i < OutOfView; i++)
            {
                Add((PrimitiveShape)(i % 5), outside[i / 8] + new Vector3(i % 8, 0, 0), new Vector3(1, 1 + (i % 3), 1),
                    Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.2f, 0), Hue(i) with { A = i % 2 == 0 ? 1 : 0.5f },
                    Color.Black);
            }

            Add(PrimitiveShape.Box, new Vector3(-60, 2, 4), new Vector3(100, 1, 0.5f), Quaternion.Identity,
                new Color(0.9f, 0.9f, 0.2f), Color.Black);
        }

        protected override void LateUpdate()
        {
            var device = (RaylibRenderDevice)Engine.Current.Rendering.Device;
            (SceneDrawCalls, SceneUnseen, SceneTriangles, Mapped) =
                (device.SceneDrawCalls, device.SceneUnseen + Engine.Current.Rendering.Unseen, device.SceneTriangles,
                    device.MapsBatches);
        }

        protected override void OnDestroy() => _own?.Dispose();

        private MeshRenderer Add(PrimitiveShape shape, Vector3 position, Vector3 scale, Quaternion rotation,
            Color color, Color emission)
        {
            var renderer = new EngineObject(shape.ToString()).AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            renderer.SharedMaterial = new Material(color) { Emission = emission };
            if (WhiteTextured)
            {
                _white ??= Texture.FromPixels("white", 1, 1, [new Color32(255, 255, 255)]);
                renderer.SharedMaterial.MainTexture = _white;
            }

            renderer.Transform.Position = position;
            renderer.Transform.Rotation = rotation;
            renderer.Transform.LocalScale = scale;
            return renderer;
        }

        private static Color Hue(int i) => (i % 3) switch
        {
            0 => new Color(0.9f, 0.15f + (0.02f * (i % 10)), 0.1f),
            1 => new Color(0.1f, 0.85f, 0.15f + (0.02f * (i % 10))),
            _ => new Color(0.15f + (0.02f * (i % 10)), 0.2f, 0.95f),
        };

        private static Texture Checkers() => Texture.FromPixels("checkers", 8, 8, [.. Enumerable.Range(0, 64)
            .Select(i => (i / 8) % 2 == i % 2 ? new Color32(250, 250, 250) : new Color32(20, 20, 20))]);
    }
}
