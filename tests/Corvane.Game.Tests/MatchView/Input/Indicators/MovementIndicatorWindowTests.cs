using System.Numerics;
using Corvane.Game.Logic;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.Tests.Flow;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.Tests.MatchView.Input.Indicators;

/// <summary>
/// A solo match from the main menu in a real window, walked with the keyboard's move key held through XTEST as a
/// person would: the movement marker is drawn on the arena's ground, to the right of the character walking right,
/// and is gone from there once the key is let go.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MovementIndicatorWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;

    private readonly string _dir = Directory.CreateTempSubdirectory("movement-marker-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Holding_a_move_key_draws_the_marker_on_the_ground_ahead_of_the_character_and_letting_go_clears_it()
    {
        VirtualScreen.Ensure();
        using var rig = new BootRig(rooms: true);
        rig.RunToFirstAdventure();
        var scene = rig.Engine.Scenes.GetSceneByName(MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider
            .AdventureSelectedInfo.Config.Map.ToString())!;
        var character = Assert.Single(scene.GetRootObjects()
            .SelectMany(o => o.GetComponentsInChildren<FixedAdventureCameraMonoComponent>(true))).AdventureCamera!;
        var marker = Assert.Single(rig.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .SelectMany(o => o.GetComponentsInChildren<MovementIndicatorMonoComponent>(true)));

        new EngineObject("Tick clock").AddComponent<TickClock>().Time = rig.Host.Time;
        using var keyboard = new VirtualKeyboard();
        using var mouse = new VirtualPointer();
        var walk = new Walk(keyboard, mouse, marker, () => character.Follow!.Position, _dir);
        try
        {
            new WindowHost(new WindowOptions { Width = Width, Height = Height, OpenAudio = false })
                .Run(rig.Engine, new RunLimits { MaxFrames = 900, Capture = walk.Next });
        }
        finally
        {
            keyboard.Up(VirtualKeyboard.D);
        }

        Assert.True(walk.Done, $"the walk ended at its step {walk.Step}");
        var moving = PngImage.Load(walk.MovingShot);
        var rest = PngImage.Load(walk.RestShot);
        Assert.True(walk.MarkerOnMoving.X - walk.CharacterOnMoving.X > 40,
            $"the marker at {walk.MarkerOnMoving} lies right of the character at {walk.CharacterOnMoving}");
        Assert.True(Share(moving, walk.MarkerOnMoving) > 0.6, $"the marker drawn at {walk.MarkerOnMoving}");
        Assert.True(Share(rest, walk.MarkerOnRest) < 0.05, $"no marker at {walk.MarkerOnRest} at rest");
    }

    // The marker's see-through blue over the arena's sunlit green ground.
    private static bool IsMarker((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 89) < 16 && Math.Abs(p.G - 140) < 16 && Math.Abs(p.B - 136) < 16;

    // The share of marker pixels in a small box round a point of the picture (from the top left).
    private static double Share(PngImage image, Vector2 at) =>
        image.Share((int)at.X - 5, (int)at.X + 5, (int)at.Y - 3, (int)at.Y + 3, IsMarker);

    // Steps taken after each drawn frame: point into the window, hold the key until the marker has been on for a
    // few frames and photograph it, let go until it has been off for a few frames and photograph that, then quit.
    private sealed class Walk(VirtualKeyboard keyboard, VirtualPointer mouse, MovementIndicatorMonoComponent marker,
        Func<Vector3> character, string dir)
    {
        private const int SettleFrames = 3;
        private int _frames;

        public int Step { get; private set; }

        public bool Done => Step == 4;

        public string MovingShot { get; } = Path.Combine(dir, "moving.png");

        public string RestShot { get; } = Path.Combine(dir, "rest.png");

        public Vector2 MarkerOnMoving { get; private set; }

        public Vector2 CharacterOnMoving { get; private set; }

        public Vector2 MarkerOnRest { get; private set; }

        public string? Next()
        {
            var engine = Platform.Engine.Engine.Current;
            var on = marker.VisualEffect!.Enabled;
            switch (Step)
            {
                case 0:
                    // Keys go to the window under the pointer.
                    mouse.MoveTo(engine.Screen.WindowPosition + new Vector2(Width / 2f, 100));
                    keyboard.Down(VirtualKeyboard.D);
                    Step = 1;
                    return null;
                case 1 when Settled(on):
                    (MarkerOnMoving, CharacterOnMoving) = (OnPicture(marker.Transform.Position), OnPicture(character()));
                    keyboard.Up(VirtualKeyboard.D);
                    Step = 2;
                    return MovingShot;
                case 2 when Settled(!on):
                    MarkerOnRest = OnPicture(marker.Transform.Position);
                    Step = 3;
                    return RestShot;
                case 3:
                    engine.Application.Quit();
                    Step = 4;
                    return null;
                default:
                    return null;
            }
        }

        private bool Settled(bool held)
        {
            _frames = held ? _frames + 1 : 0;
            if (_frames < SettleFrames)
            {
                return false;
            }

            _frames = 0;
            return true;
        }

        // The camera's pixels count up from the bottom, the picture's down from the top.
        private static Vector2 OnPicture(Vector3 world)
        {
            var screen = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(screen.X, Camera.Main.PixelRect.Height - screen.Y);
        }
    }
}
