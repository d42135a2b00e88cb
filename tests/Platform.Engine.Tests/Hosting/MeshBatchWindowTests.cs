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
/// a few pixels of far sides at outlines that culling no longer lets through.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshBatchWindowTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 400;
    private const int Columns = 40;
    private const int Rows = 80;
    private static readonly Color Background = new(0.1f, 0.1f, 0.12f);

    private readonly string _dir = Directory.CreateTempSubdirectory("mesh-batch-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Batched_primitives_draw_the_same_pixels_as_one_call_each()
    {
        VirtualScreen.Ensure();
        var (batched, batchedCalls) = Draw(batched: true);
        var (single, singleCalls) = Draw(batched: false);

        Assert.Equal(Crowd.Count, singleCalls);
        // Four batches end for a change of state (the plain solid shapes before the textured box, the box, the plain
        // ones after it, the see-through ones), and at least one more because the solid ones hold more vertices
        // than one call can.
        Assert.InRange(batchedCalls, 5, 10);
        var differing = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (a, b) = (batched[x, y], single[x, y]);
                differing += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 3 ? 1 : 0;
            }
        }

        // Drawn without culling, a far side sometimes reaches the near side's depth at an outline and shows through
        // for a pixel; culled, it is not drawn at all. Nothing else may differ.
        Assert.InRange(differing, 0, Width * Height / 10_000);
        // Not two empty pictures: the crowd covers most of the view, in many colours.
        var bg = Background.ToColor32();
        Assert.True(batched.Share(0, Width, 0, Height, p => Math.Abs(p.R - bg.R) + Math.Abs(p.G - bg.G)
            + Math.Abs(p.B - bg.B) > 30) > 0.5, "the crowd fills the view");
        Assert.True(batched.Share(0, Width, 0, Height, p => p.R > 2 * p.G && p.R > 2 * p.B && p.R > 100) > 0.01, "red");
        Assert.True(batched.Share(0, Width, 0, Height, p => p.G > 2 * p.R && p.G > 2 * p.B && p.G > 100) > 0.01, "green");
        Assert.True(batched.Share(0, Width, 0, Height, p => p.B > 2 * p.R && p.B > 2 * p.G && p.B > 100) > 0.01, "blue");
    }

    private (PngImage Image, int SceneDrawCalls) Draw(bool batched)
    {
        var name = batched ? "batched" : "single";
        var shot = Path.Combine(_dir, name + ".png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, name), LogToConsole = false });
        var crowd = new EngineObject("crowd").AddComponent<Crowd>();
        crowd.Batched = batched;
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 4, ScreenshotPath = shot });
        return (PngImage.Load(shot), crowd.SceneDrawCalls);
    }

    [SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
    private sealed class Crowd : Component
    {
        public const int Count = (Columns * Rows) + 1 + Columns + Columns;

        private RaylibRenderDevice? _single;

        public bool Batched { get; set; }

        public int SceneDrawCalls { get; private set; }

        protected override void Start()
        {
            if (!Batched)
            {
                _single = new RaylibRenderDevice(batched: false);
                Engine.Current.Rendering.UseDevice(_single);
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
                    Add(shapes[i % shapes.Length], new Vector3(column - (Columns / 2f), 0, row - 6),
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
        }

        protected override void LateUpdate() =>
            SceneDrawCalls = ((RaylibRenderDevice)Engine.Current.Rendering.Device).SceneDrawCalls;

        protected override void OnDestroy() => _single?.Dispose();

        private static MeshRenderer Add(PrimitiveShape shape, Vector3 position, Vector3 scale, Quaternion rotation,
            Color color, Color emission)
        {
            var renderer = new EngineObject(shape.ToString()).AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            renderer.SharedMaterial = new Material(color) { Emission = emission };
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
