/*
 * Runs the boot scene on a headless engine and measures when the main scene wakes. The boot scene
 * is given a splash view, a silent clip of a chosen length and a camera; the main scene holds a
 * probe that records its Awake. The test steps frames until the probe has woken, then checks the
 * time, the merged scenes and the object kept across them.
 */
using Corvane.Game.Utils;
using Corvane.Game.Views;
using Corvane.TestKit;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;
using Platform.Engine.Splash;

namespace Corvane.Game.Tests.Views;

/// <summary>The boot splash hands over to the main scene only once the splash, the load and the sound are all done.</summary>
public sealed class BootSplashscreenViewTests
{
    [Theory]
    [InlineData(1.0)]
    [InlineData(4.0)]
    public void The_main_scene_activates_once_the_splash_and_the_boot_sound_are_over_and_takes_the_boot_scene_in(
        double soundSeconds)
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        scenes.Register("Boot", scene =>
        {
            var boot = new EngineObject("Boot Splash");
            var sound = boot.AddComponent<AudioSource>();
            // One channel at 8000 samples a second, so 1.0 second takes 8000 samples and 4.0
            // seconds take 32000.
            sound.Clip = AudioClip.FromSamples("boot", new short[(int)(soundSeconds * 8000)], 1, 8000);
            boot.AddComponent<BootSplashscreenView>().AudioSource = sound;
            _ = new EngineObject("Boot Camera");
        });
        scenes.Register("Main", _ => new EngineObject("Main").AddComponent<AwakeProbe>());
        scenes.LoadSceneAsync("Boot", LoadSceneMode.Single);

        // Negative means not yet activated. If 300 frames pass without it, the value stays -1 and
        // fails the range check below.
        var activatedAt = -1.0;
        for (var frame = 0; frame < 300 && activatedAt < 0; frame++)
        {
            host.Step();
            if (AwakeProbe.Woken(host))
            {
                activatedAt = host.Engine.Clock.UnscaledTime;
            }
        }

        host.Steps(2);
        var expected = Math.Max(soundSeconds, SplashScreen.DefaultDuration);
        Assert.InRange(activatedAt, expected, expected + 0.25);
        Assert.True(host.Engine.Splash.IsFinished);
        var main = Assert.Single(scenes.LoadedScenes);
        Assert.Equal("Main", main.Name);
        Assert.Same(main, scenes.ActiveScene);
        // The camera has moved into the main scene behind its own root, while the splash object is
        // gone.
        Assert.Equal(["Main", "Boot Camera"], main.GetRootObjects().Select(o => o.Name));
        var receiver = Assert.Single(scenes.KeptScene.GetRootObjects(), o => o.Name == "AttributionReceiver");
        Assert.NotNull(receiver.GetComponent<AttributionReceiver>());
        Assert.Empty(host.Errors);
    }

    private sealed class AwakeProbe : Component
    {
        private bool _woken;

        /// <summary>
        /// Roots without a probe give null, hence the check before the flag is read.
        /// </summary>
        public static bool Woken(HeadlessEngine host) => host.Engine.Scenes.LoadedScenes
            .SelectMany(s => s.GetRootObjects())
            .Select(o => o.GetComponent<AwakeProbe>())
            .Any(p => p != null && p._woken);

        protected override void Awake() => _woken = true;
    }
}
