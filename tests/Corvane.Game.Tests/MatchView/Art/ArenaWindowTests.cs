using System.Numerics;
using Corvane.Game.Art;
using Corvane.Game.Tests.Content;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit.Maps;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>Every arena drawn in a window from straight above: it fills the view with no gap to the sky, and no two
/// arenas look alike. In the main binder's collection, which every window test of this project shares, so no two
/// windows open at once.</summary>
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

    // The map's arena alone, the camera straight above its middle, high enough to see all of it.
    private PngImage Shoot(GameId map)
    {
        using var headless = new HeadlessEngine();
        var engine = headless.Engine;
        engine.Assets.UseContentFolder(ShippedTables.ContentRoot);
        ArenaBuilder.BuildFromContent(engine, map.ToString());
        var world = SimulationContent.Loader(ShippedTables.ContentRoot).Load<MapAsset>("maps/" + map).StaticWorld;
        var width = world.MaxX.AsFloat - world.MinX.AsFloat;
        var depth = world.MaxZ.AsFloat - world.MinZ.AsFloat;
        var centre = new Vector3((world.MinX.AsFloat + world.MaxX.AsFloat) / 2, 0, (world.MinZ.AsFloat + world.MaxZ.AsFloat) / 2);
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 60;
        var height = MathF.Max(width / 2.05f, depth / 1.15f) * 0.75f;
        camera.Transform.SetPositionAndRotation(centre + new Vector3(0, height, 0),
            Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ));

        VirtualScreen.Ensure();
        var path = Path.Combine(_dir, map + ".png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        File.Copy(path, Path.Combine(Path.GetTempPath(), "arena-" + map + ".png"), overwrite: true);
        return PngImage.Load(path);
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
}
