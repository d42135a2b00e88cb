using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// The round primitives drawn in a real window, large (cut finest) and small (cut coarsest), seen from the side
/// through an orthographic camera: each covers the area of its true outline, so no cut loses a cap, a half or its
/// size.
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
            [0, 0, 0, 3, 3, 3],
            PrimitiveRow.Placed.Select(p => MeshDetail.LevelOf(p.Shape, Matrix4x4.CreateScale(p.Scale), PrimitiveRow.View)));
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
