using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Hosting;

/// <summary>
/// The window's input path under the virtual screen, driven through XTEST as a person's keyboard and mouse would
/// be: slow frames (a quarter of a second each) with the taps and the click falling inside one frame's wait, and
/// the window's fullscreen keys with the size kept in the settings.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowInputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("window-input-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Taps_and_a_click_shorter_than_a_frame_reach_the_engine_as_presses_and_releases()
    {
        VirtualScreen.Ensure();
        var engine = NewEngine();
        engine.Clock.TargetFrameRate = 4;
        var probe = new EngineObject("probe").AddComponent<Probe>();
        probe.Script = (keyboard, mouse) =>
        {
            keyboard.Tap(VirtualKeyboard.Q);
            // Quick taps, a few milliseconds apart (X reads a release and a press at one instant as a key repeat).
            foreach (var _ in Enumerable.Range(0, 3))
            {
                keyboard.Tap(VirtualKeyboard.BackSpace);
                Thread.Sleep(4);
            }

            Thread.Sleep(40);
            mouse.Press();
            Thread.Sleep(5);
            mouse.Release();
        };

        new WindowHost(new WindowOptions { Width = 320, Height = 200, OpenAudio = false })
            .Run(engine, new RunLimits { MaxFrames = 120 });

        Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], probe.KeyPhases);
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], probe.MousePhases);
        Assert.Equal("q\b\b\b", probe.Text);
        Assert.Equal(1, probe.ClicksInOneFrame);
    }

    [WindowFact]
    public void F11_and_alt_enter_switch_to_fullscreen_and_back_type_nothing_and_the_settings_keep_the_choice()
    {
        VirtualScreen.Ensure();
        var engine = NewEngine();
        engine.Clock.TargetFrameRate = 10;
        var probe = new EngineObject("probe").AddComponent<Probe>();
        var sizes = new List<(int, int)>();
        probe.Script = (keyboard, _) =>
        {
            keyboard.Tap(VirtualKeyboard.F11);
            Thread.Sleep(600);
            sizes.Add((Volatile.Read(ref probe.Width), Volatile.Read(ref probe.Height)));
            // Alt let go at once after the enter key, inside the same frame.
            keyboard.Down(VirtualKeyboard.AltLeft);
            Thread.Sleep(150);
            keyboard.Tap(VirtualKeyboard.Return);
            keyboard.Up(VirtualKeyboard.AltLeft);
            Thread.Sleep(600);
            sizes.Add((Volatile.Read(ref probe.Width), Volatile.Read(ref probe.Height)));
            keyboard.Tap(VirtualKeyboard.F11);
            Thread.Sleep(400);
        };
        var host = new WindowHost(
            new WindowOptions { Width = 800, Height = 450, OpenAudio = false, KeepInSettings = true });

        host.Run(engine, new RunLimits { MaxFrames = 300 });

        Assert.Equal(2, sizes.Count);
        Assert.True(sizes[0].Item1 > 800 && sizes[0].Item2 > 450, $"fullscreen the window was {sizes[0]}");
        Assert.Equal((800, 450), sizes[1]);
        Assert.True(host.IsFullscreen);
        Assert.DoesNotContain(InputSystem.Enter, probe.Text);
        var kept = WindowSettings.Apply(
            new Platform.Engine.Settings.StoredSettings(Path.Combine(_dir, "settings.json"), engine.Log), new WindowOptions());
        Assert.Equal((800, 450, true), (kept.Width, kept.Height, kept.Fullscreen));
    }

    private Engine NewEngine() => new(new EngineOptions { DataFolder = _dir, LogToConsole = false });

    // Runs its script on a thread of its own from the second frame, with the pointer inside the window, records
    // what the engine made of it, and ends the run two frames after the script ends (however late a busy machine
    // runs it; the run's frame limit is only a bound).
    private sealed class Probe : Component
    {
        public int Width;
        public int Height;

        [NotCloned]
        private readonly InputAction _key = new("key", InputActionType.Button);

        [NotCloned]
        private readonly InputAction _button = new("button", InputActionType.Button);

        [NotCloned]
        private Thread? _thread;

        private int _framesAfterScript;

        public Action<VirtualKeyboard, VirtualPointer>? Script { get; set; }

        public List<InputActionPhase> KeyPhases { get; } = [];

        public List<InputActionPhase> MousePhases { get; } = [];

        public string Text { get; private set; } = string.Empty;

        public int ClicksInOneFrame { get; private set; }

        protected override void Start()
        {
            _key.AddBinding("<Keyboard>/q");
            _button.AddBinding("<Mouse>/leftButton");
            _key.Started += c => KeyPhases.Add(c.Phase);
            _key.Canceled += c => KeyPhases.Add(c.Phase);
            _button.Started += c => MousePhases.Add(c.Phase);
            _button.Canceled += c => MousePhases.Add(c.Phase);
            _key.Enable();
            _button.Enable();
        }

        protected override void Update()
        {
            var engine = Engine.Current;
            Volatile.Write(ref Width, engine.Screen.Width);
            Volatile.Write(ref Height, engine.Screen.Height);
            Text += engine.Input.TypedText;
            var pointer = engine.Input.Pointer;
            ClicksInOneFrame += pointer is { WasPressed: true, WasReleased: true, IsDown: false } ? 1 : 0;
            if (engine.Clock.FrameCount == 2 && Script is { } script)
            {
                var inside = engine.Screen.WindowPosition + new Vector2(40, 40);
                _thread = new Thread(() =>
                {
                    using var keyboard = new VirtualKeyboard();
                    using var mouse = new VirtualPointer();
                    mouse.MoveTo(inside);
                    Thread.Sleep(300);
                    script(keyboard, mouse);
                });
                _thread.Start();
            }
            else if (_thread is { IsAlive: false } && ++_framesAfterScript == 2)
            {
                engine.Application.Quit();
            }
        }

        protected override void OnDestroy() => _thread?.Join();
    }
}
