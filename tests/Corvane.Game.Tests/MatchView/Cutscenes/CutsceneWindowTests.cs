/*
 * Renders the boss intro in a real window and judges the saved picture by how much of a region has
 * a given colour. `IntroDriver` builds the scene in its `Start`, inside the engine's own loop, and
 * starts the intro; its `Update` then stops the clock once the banner is up. `WindowHost` runs a
 * fixed number of frames and writes the picture, which the test loads and measures. The object
 * colours, the colour predicates and the pixel regions belong together, so changing one means
 * checking the others.
 */
using System.Numerics;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.MonoComponent.Timelines;
using Corvane.Game.Templates;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.Tests.MatchView.Cutscenes;

/// <summary>
/// The boss intro drawn in a real window through the match camera: a red boss in the middle of a grey arena, the
/// local character (green) behind the intro's shot, the banner across the upper screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CutsceneWindowTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;
    private readonly string _dir = Directory.CreateTempSubdirectory("cutscene-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_intro_films_the_boss_under_its_banner_through_the_match_camera()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "intro.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        using var services = new FakeGameServices { Broker = new MessageBrokerService() };
        var driver = new EngineObject("driver").AddComponent<IntroDriver>();
        // At the 30 frames a second the driver sets, 90 frames are 3 s, about twice what the intro
        // needs to reach 1.5 s, where the driver freezes it.
        new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 90, ScreenshotPath = shot });

        var image = PngImage.Load(shot);
        // Checked first, so an intro that never got that far is reported as such and not as a
        // wrong picture.
        Assert.True(driver.Frozen, "the intro reached the middle of its banner");
        // The region is columns 320 to 640 and rows 180 to 540; the boss has to cover more than 8
        // % of it.
        Assert.True(image.Share(Width / 3, 2 * Width / 3, Height / 3, Height, IsRed) > 0.08,
            "the boss fills the middle of the shot");
        // Over the whole picture this allows fewer than 519 of 518,400 pixels, enough for stray
        // ones but not for a visible character.
        Assert.True(image.Share(0, Width, 0, Height, IsGreen) < 0.001, "the character is behind the shot");
        // The strip (120 of 720 reference pixels, centred 28 % from the top) is dark, its text gold.
        Assert.True(image.Share(0, Width, 135, 165, IsDark) > 0.5, "the banner's strip");
        // At 540 rows the strip is 90 high and centred near row 151, so it covers about rows 106
        // to 196. The rows checked for dark and gold lie inside it, and the next check ends at row
        // 90, above it.
        Assert.True(image.Share(Width / 4, 3 * Width / 4, 125, 178, IsGold) > 0.02, "the banner's gold text");
        Assert.True(image.Share(0, Width, 0, 90, IsGold) < 0.001, "no text above the banner");
    }

    /// <summary>
    /// Comparing channels with each other lets the boss's red pass in light and in shade, while the
    /// arena's grey, with its channels nearly equal, fails at any brightness.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 90 && p.R > 2 * p.G && p.R > 2 * p.B;

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 90 && p.G > 2 * p.R && p.G > 2 * p.B;

    /// <summary>
    /// The limit on blue keeps white out: (255, 255, 255) passes on red and green but not here.
    /// </summary>
    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 130;

    private static bool IsDark((byte R, byte G, byte B, byte A) p) => p.R < 60 && p.G < 60 && p.B < 80;

    private sealed class IntroDriver : Component
    {
        private GameSimulationMonoComponent? _intro;

        /// <summary>
        /// Read by the test after the window has closed.
        /// </summary>
        public bool Frozen { get; private set; }

        /// <summary>
        /// Registers the templates before instantiating them, and puts the match camera on the
        /// character before the intro starts, so the intro has to take the picture over from a
        /// camera that is already live.
        /// </summary>
        protected override void Start()
        {
            var engine = Engine.Current;
            engine.Clock.TargetFrameRate = 30;
            MatchCameraTemplate.Register(engine.Templates);
            MatchCutsceneTemplates.Register(engine.Templates);
            var sun = new EngineObject("Sun").AddComponent<Light>();
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0);
            Mesh("Arena", PrimitiveShape.Plane, Vector3.Zero, new Vector3(40, 1, 40), new Color(0.45f, 0.45f, 0.48f));
            // A box 3 high with its centre at 1.5 stands on the ground; the character's box, 1
            // high, is raised by 0.5 for the same reason.
            var boss = Mesh("Boss", PrimitiveShape.Box, new Vector3(0, 1.5f, 8), new Vector3(3), new Color(0.9f, 0.1f, 0.1f));
            var character = Mesh("Character", PrimitiveShape.Box, new Vector3(0, 0.5f, -8), Vector3.One,
                new Color(0.1f, 0.85f, 0.1f));

            var rig = engine.Templates.Instantiate(MatchCameraTemplate.Address)
                .GetComponent<FixedAdventureCameraMonoComponent>()!;
            rig.SetTargetTransform(character);
            rig.SetActiveCamera(rig.AdventureCamera!);

            _intro = engine.Templates.Instantiate(MatchCutsceneTemplates.BossIntroAddress)
                .GetComponent<GameSimulationMonoComponent>()!;
            // No match runs here to supply a boss view, so the cameras are aimed by hand, and the
            // banner text below is set by hand too.
            foreach (var camera in _intro.BossProxyCameras)
            {
                (camera.Follow, camera.LookAt) = (boss, boss);
            }

            _intro.BossName!.Text = "DEFEAT THE CRITTER KING";
            _intro.StartDirector();
        }

        // Holds the intro in the middle of its banner: a stopped clock still has the timeline film its shot.
        protected override void Update()
        {
            // Frames do not land exactly on 1.5 s, so the first one at or past it counts. `Frozen`
            // makes this happen once, and the frames left show the same moment, whichever of them
            // is saved.
            if (!Frozen && _intro?.Director is { Time: >= 1.5 })
            {
                Engine.Current.Clock.TimeScale = 0;
                Frozen = true;
            }
        }

        /// <summary>
        /// Returns the transform because the cameras take one as their target.
        /// </summary>
        private static Transform Mesh(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
        {
            var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
            renderer.Shape = shape;
            renderer.SharedMaterial = new Material(color);
            renderer.Transform.Position = position;
            renderer.Transform.LocalScale = scale;
            return renderer.Transform;
        }
    }
}
