using System.Numerics;
using Corvane.Game.Art;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>Every arena drawn in a window from straight above: it fills the view with no gap to the sky, and no two
/// arenas look alike; and seen as the match's cameras see it, the ground round it drawn only outside its floors looks
/// as the whole ground plane under them did. In the main binder's collection, which every window test of this project
/// shares, so no two windows open at once.</summary>
[Collection(WindowCollection.Name)]
public sealed class ArenaWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("arena-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_arena_fills_the_view_in_colours_of_its_own()
    {
        var means = new Dictionary<GameId, Vector3>();
        foreach (var map in GameIdLookup.GetIds(GameIdGroup.Map))
        {
            var shot = Shoot(map);
            Assert.True(shot.FractionNear(48, 76, 120, 10) < 0.02, map + " leaves no sky showing");
            Assert.True(shot.Share(0, 1280, 0, 720, p => p.R > 200 && p.B > 200 && p.G < 60) < 0.001, map + " has no error colour");
            means[map] = Mean(shot);
        }

        foreach (var (map, mean) in means)
        {
            foreach (var (other, otherMean) in means.Where(m => m.Key != map))
            {
                Assert.True(Vector3.Distance(mean, otherMean) > 8, $"{map} and {other} look alike");
            }
        }
    }

    [WindowFact]
    public void The_ground_round_the_floors_looks_as_the_whole_plane_under_them_did()
    {
        foreach (var map in GameIdLookup.GetIds(GameIdGroup.Map))
        {
            LooksAsTheWholePlaneDid(map);
        }
    }

    private void LooksAsTheWholePlaneDid(GameId map)
    {
        var loader = SimulationContent.Loader(ShippedTables.ContentRoot);
        if (!PhysicsLayers.IsInitialized)
        {
            PhysicsLayers.Initialize(loader.Load<PhysicsLayerSettings>(SimulationContent.LayersAddress).Table);
        }

        var world = loader.Load<MapAsset>("maps/" + map).StaticWorld;
        var (min, max) = (new Vector3(world.MinX.AsFloat, 0, world.MinZ.AsFloat),
            new Vector3(world.MaxX.AsFloat, 0, world.MaxZ.AsFloat));
        // The play shot over a character in two far corners, which sees walls, floor edges and the ground beyond
        // them, and the wide death shot over the middle.
        (Vector3 Target, Vector3 Offset, float FieldOfView)[] shots =
        [
            (min + new Vector3(3, 0, 3), new Vector3(0, 16, -9), 40),
            (max - new Vector3(3, 0, 3), new Vector3(0, 16, -9), 40),
            ((min + max) / 2, new Vector3(0, 22, -12), 45),
        ];
        foreach (var (target, offset, fieldOfView) in shots)
        {
            var place = (target + offset, Rotations.LookRotation(-offset), fieldOfView);
            var cut = Shoot(map, place, Surround.Cut);
            var whole = Shoot(map, place, Surround.Whole);

            Assert.True(Differing(cut, whole) == 0, $"{map} from {target}: {Differing(cut, whole)} pixels differ");
            if (target == shots[0].Target)
            {
                Assert.True(Differing(cut, Shoot(map, place, Surround.None)) > 1280 * 720 / 10,
                    $"{map} from {target}: the ground round the arena is in view");
            }
        }
    }

    private static int Differing(PngImage a, PngImage b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                differing += p.R != q.R || p.G != q.G || p.B != q.B ? 1 : 0;
            }
        }

        return differing;
    }

    // The map's arena alone, the camera straight above its middle, high enough to see all of it.
    private PngImage Shoot(GameId map)
    {
        var world = SimulationContent.Loader(ShippedTables.ContentRoot).Load<MapAsset>("maps/" + map).StaticWorld;
        var width = world.MaxX.AsFloat - world.MinX.AsFloat;
        var depth = world.MaxZ.AsFloat - world.MinZ.AsFloat;
        var centre = new Vector3((world.MinX.AsFloat + world.MaxX.AsFloat) / 2, 0, (world.MinZ.AsFloat + world.MaxZ.AsFloat) / 2);
        var height = MathF.Max(width / 2.05f, depth / 1.15f) * 0.75f;
        var shot = Shoot(map, (centre + new Vector3(0, height, 0), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ),
            60), Surround.Cut, name: map.ToString());
        File.Copy(Path.Combine(_dir, map + ".png"), Path.Combine(Path.GetTempPath(), "arena-" + map + ".png"),
            overwrite: true);
        return shot;
    }

    // The map's arena alone seen from a camera placed so; the ground round it as it is drawn, as one plane over all
    // its cells, as it was first drawn, or left out.
    private PngImage Shoot(GameId map, (Vector3 Position, Quaternion Rotation, float FieldOfView) camera,
        Surround surround, string? name = null)
    {
        using var headless = new HeadlessEngine();
        var engine = headless.Engine;
        engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        var arena = ArenaBuilder.BuildFromContent(engine, map.ToString());
        if (surround != Surround.Cut)
        {
            var ground = arena.Transform.Children.Single(c => c.EngineObject.Name == "Surround");
            var cells = ground.Children.Select(c => c.EngineObject.GetComponent<MeshRenderer>()!).ToList();
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var cell in cells)
            {
                min = Vector3.Min(min, cell.Transform.Position - cell.Transform.LocalScale / 2);
                max = Vector3.Max(max, cell.Transform.Position + cell.Transform.LocalScale / 2);
                cell.EngineObject.SetActive(false);
            }

            if (surround == Surround.Whole)
            {
                ArtShapes.Add(ground.EngineObject, "Whole", PrimitiveShape.Plane, cells[0].SharedMaterial!.Color,
                    new Vector3((min.X + max.X) / 2, cells[0].Transform.Position.Y, (min.Z + max.Z) / 2),
                    new Vector3(max.X - min.X, 1, max.Z - min.Z));
                DrawInMapOrder(map, arena, ground);
            }
        }

        var view = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        view.FieldOfView = camera.FieldOfView;
        view.Transform.SetPositionAndRotation(camera.Position, camera.Rotation);

        VirtualScreen.Ensure();
        var path = Path.Combine(_dir, (name ?? $"{map}-{camera.Position}-{surround}") + ".png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        return PngImage.Load(path);
    }

    // As the arena was first drawn: the ground round it first, then every collider's shape in the map's order.
    private static void DrawInMapOrder(GameId map, EngineObject arena, Transform ground)
    {
        var shapes = arena.Transform.Children.Select(c => c.EngineObject).ToList();
        shapes.ForEach(o => o.SetActive(false));
        ground.EngineObject.SetActive(true);
        var asset = SimulationContent.Loader(ShippedTables.ContentRoot).Load<MapAsset>("maps/" + map);
        foreach (var collider in asset.StaticWorld.Colliders)
        {
            shapes.Single(o => o.Name == collider.Name).SetActive(true);
        }

        shapes.ForEach(o => o.SetActive(true));
    }

    private static Vector3 Mean(PngImage image)
    {
        var sum = Vector3.Zero;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var p = image[x, y];
                sum += new Vector3(p.R, p.G, p.B);
            }
        }

        return sum / (image.Width / 4 * (image.Height / 4));
    }

    private enum Surround
    {
        Cut,
        Whole,
        None,
    }
}
