using System.Numerics;
using Corvane.Game.Logic;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Input.Presenters;

/// <summary>
/// The controls screen in a real window over a dark clear colour, its move joystick pressed with the (virtual)
/// mouse near the edge of its base: the base jumps under the finger while the aim joystick waits at home in its
/// automatic-fire look.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdventureControlsHudWindowTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    // Where each joystick rests (from the top left): the middle of its area's width, 40 % up its height (the move
    // area spans the left 45 % and lower 75 % of the screen, the aim area the right 45 %); and where the mouse
    // presses, on the move base (210 reference pixels wide) away from its middle.
    private static readonly Vector2 MoveHome = new(0.225f * Width, Height - (0.3f * Height));
    private static readonly Vector2 AimHome = new(0.775f * Width, Height - (0.3f * Height));
    private static readonly Vector2 Finger = MoveHome + new Vector2(72, -55);

    private readonly string _dir = Directory.CreateTempSubdirectory("controls-window-").FullName;

    public void Dispose()
    {
        MainInstaller.Clean();
        Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void A_press_brings_the_move_joystick_under_the_finger_and_the_aim_joystick_shows_automatic_fire()
    {
        VirtualScreen.Ensure();
        var shot = Path.Combine(_dir, "controls.png");
        var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "data"), LogToConsole = false });
        SimulationEvents.Use(new EventDispatcher(new SimLog()));
        var logic = new LogicFixture();
        logic.Weapons = [.. logic.Weapons.Select(w => w.Id == GameId.AK47 ? w with { IsAutoShoot = true } : w)];
        logic.Build();
        logic.Logic.EquipmentLogic.Equip(logic.Logic.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Rare, 1)
            .Data.Id);
        MainInstaller.Bind<IGameDataProvider>(logic.Logic);
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver() };
        using var mouse = new VirtualPointer();
        var driver = new EngineObject("driver").AddComponent<PressDriver>();
        driver.Mouse = mouse;
        new WindowHost(new WindowOptions { Width = Width, Height = Height, ClearColor = new(12, 12, 16), OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 90, ScreenshotPath = shot });
        mouse.Release();

        var image = PngImage.Load(shot);
        Assert.True(driver.Pressed, "the mouse pressed the move area");
        Assert.True(Share(image, Finger, 20, IsWhite) > 0.8, "the move handle sits under the finger");
        Assert.True(Share(image, MoveHome, 8, IsWhite) < 0.05, "and no longer at home");
        Assert.True(Share(image, AimHome, 30, IsCyan) > 0.5, "the aim handle rests at home in cyan");
    }

    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 180 && p.B > 190;

    private static bool IsCyan((byte R, byte G, byte B, byte A) p) => p.R < 130 && p.G > 160 && p.B > 190;

    // The share of pixels within a square of half-side `half` around `centre` (from the top left) that pass.
    private static double Share(PngImage image, Vector2 centre, int half, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        image.Share((int)centre.X - half, (int)centre.X + half, (int)centre.Y - half, (int)centre.Y + half, test);

    private sealed class PressDriver : Component
    {
        [NotCloned]
        public VirtualPointer? Mouse;

        private int _frames;

        public bool Pressed { get; private set; }

        protected override void Start()
        {
            var engine = Engine.Current;
            engine.Templates.Register(AdventureControlsHudTemplate.Address, AdventureControlsHudTemplate.Build);
            engine.Templates.Instantiate(AdventureControlsHudTemplate.Address);
        }

        // The pointer must be seen over the area before the press; a busy machine stretches the frames between.
        protected override void Update()
        {
            var engine = Engine.Current;
            if (Mouse is null || Pressed)
            {
                return;
            }

            if (Vector2.Distance(engine.Input.Pointer.Position, Finger) < 1)
            {
                Mouse.Press();
                Pressed = true;
            }
            else if (_frames++ % 10 == 0)
            {
                Mouse.MoveTo(engine.Screen.WindowPosition + Finger);
            }
        }
    }
}
