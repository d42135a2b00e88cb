/*
 * Builds one model per character id in a row along x, renders the row once through a real window,
 * and measures each model in the saved picture. The placement loop and the measuring query both
 * turn an index into an x with the same formula, and `Column` turns that x into a pixel column.
 * `ColumnHeight` then counts the rows there that are not white, so the white wall has to fill
 * everything behind the models. The tests compare pixels only, which makes the camera, the window
 * size and `Column` depend on each other.
 */
using System.Numerics;
using Corvane.Game.Art;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>The skins, then the wave enemies, then the bosses, stood in a row before a white wall and drawn in a
/// window: every model shows, and each boss stands taller on screen than any player or wave enemy.</summary>
[Collection(WindowCollection.Name)]
public sealed class ModelLineupWindowTests : IDisposable
{
    private const float Spacing = 3.2f;

    private readonly string _dir = Directory.CreateTempSubdirectory("lineup-").FullName;

    /// <summary>
    /// The picture `Shoot` loads from this folder goes with it; the copy made in the temp folder
    /// stays behind for a look after the run.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Every_character_model_shows_and_the_bosses_tower_over_the_rest()
    {
        // A boss that is also in the enemy group is filtered out of the second part, so it does
        // not stand in the row twice.
        var ids = GameIdLookup.GetIds(GameIdGroup.PlayerSkin)
            .Concat(GameIdLookup.GetIds(GameIdGroup.Enemy).Where(id => !GameIdLookup.IsInGroup(id, GameIdGroup.Boss)))
            .Concat(GameIdLookup.GetIds(GameIdGroup.Boss))
            .ToList();
        using var headless = new HeadlessEngine();
        using var services = new FakeGameServices();
        var width = (ids.Count - 1) * Spacing;
        for (var i = 0; i < ids.Count; i++)
        {
            var model = MatchArt.BuildModel(ids[i]);
            model.Transform.SetPositionAndRotation(new Vector3(i * Spacing - width / 2, 0, 0),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        }

        var wall = new EngineObject("Wall").AddComponent<MeshRenderer>();
        wall.SharedMaterial = new Material(Color.White, "Wall") { Emission = Color.White };
        wall.Transform.SetPositionAndRotation(new Vector3(0, 0, 6), Quaternion.Identity);
        wall.Transform.LocalScale = new Vector3(200, 200, 0.1f);
        new EngineObject("Sun").AddComponent<Light>().Transform.Rotation =
            Rotations.LookRotation(new Vector3(0.3f, -0.6f, 1));
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 30;
        camera.Transform.SetPositionAndRotation(new Vector3(0, 2, -width * 1.15f), Quaternion.Identity);

        var shot = Shoot(headless.Engine);
        var distance = width * 1.15f;
        // The x here must match the placement loop's, or a column would be measured beside its
        // model.
        var heights = ids.Select((id, i) => (id, Height: ColumnHeight(shot, Column(i * Spacing - width / 2, distance))))
            .ToList();

        Assert.All(heights, h => Assert.True(h.Height > 10, $"{h.id} shows"));
        // The bar is the tallest of the others, not their average: if that one covers 100 rows,
        // each boss needs more than 120.
        var tallestRest = heights.Where(h => !GameIdLookup.IsInGroup(h.id, GameIdGroup.Boss)).Max(h => h.Height);
        Assert.All(heights.Where(h => GameIdLookup.IsInGroup(h.id, GameIdGroup.Boss)),
            h => Assert.True(h.Height > tallestRest * 1.2f, $"{h.id} ({h.Height} px) towers over {tallestRest} px"));
    }

    // Where a point at x on the row shows across the 1280 × 720 screen, 30° high.
    private static int Column(float x, float distance) =>
        (int)(640 + x / (distance * MathF.Tan(MathF.PI / 12) * 16 / 9) * 640);

    // The rows of the model's column that are not the white wall.
    private static int ColumnHeight(PngImage shot, int column)
    {
        var rows = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            var hit = false;
            for (var dx = -6; dx <= 6 && !hit; dx++)
            {
                // Clamping repeats the edge column instead of reading outside the picture.
                var p = shot[Math.Clamp(column + dx, 0, shot.Width - 1), y];
                hit = p.R < 235 || p.G < 235 || p.B < 235;
            }

            rows += hit ? 1 : 0;
        }

        return rows;
    }

    private PngImage Shoot(Engine engine)
    {
        VirtualScreen.Ensure();
        var path = Path.Combine(_dir, "lineup.png");
        new WindowHost(new WindowOptions { Width = 1280, Height = 720, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 3, ScreenshotPath = path });
        File.Copy(path, Path.Combine(Path.GetTempPath(), "match-art-lineup.png"), overwrite: true);
        return PngImage.Load(path);
    }
}
