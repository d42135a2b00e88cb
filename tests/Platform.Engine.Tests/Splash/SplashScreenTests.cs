/*
 * Drives the splash card by stepping a headless engine and reads the result two ways: the flags on
 * the engine's Splash, and the UI draws a NullRenderDevice records. The device has to be installed
 * before stepping for the draws to be seen. Step counts stand for time at 30 steps a second, so a
 * card of 2 seconds is over after 60.
 */
using Corvane.TestKit;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Splash;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Splash;

/// <summary>The engine's splash card: shown in front of everything for its length, whatever the scenes do.</summary>
public sealed class SplashScreenTests
{
    [Fact]
    public void The_card_fades_in_holds_and_goes_after_its_length_in_front_of_the_game_s_canvases()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var splash = host.Engine.Splash;
        splash.Title = "GAME";
        splash.Duration = 2;
        // Gives the card something to cover. The assertion on Ui[0] below needs this red image to
        // be drawn first, hence behind the card, despite its sorting order of 100.
        UiFactory.CreateImage(UiFactory.CreateCanvas("Game", sortingOrder: 100).Transform, Color.Red,
            new System.Numerics.Vector2(50, 50));
        Assert.False(splash.IsFinished);

        splash.Begin();
        host.Steps(6);
        var fadingIn = device.Ui.Single(d => d.Text == "GAME").Color.A;
        host.Steps(24);

        Assert.InRange(fadingIn, 0.01f, 0.99f);
        Assert.Equal(1, device.Ui.Single(d => d.Text == "GAME").Color.A);
        Assert.Equal(Color.Red, device.Ui[0].Color);
        Assert.True(splash.IsShowing);
        Assert.False(splash.IsFinished);

        // Brings the total to 6 + 24 + 31 = 61 steps, one past the 60 that 2 seconds take.
        host.Steps(31);

        Assert.True(splash.IsFinished);
        Assert.False(splash.IsShowing);
        Assert.DoesNotContain(device.Ui, d => d.Text == "GAME");
    }

    [Fact]
    public void What_waits_for_the_card_sees_it_finished_in_the_first_frame_that_no_longer_draws_it()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var splash = host.Engine.Splash;
        splash.Title = "GAME";
        var seen = new List<(bool Finished, bool Drawn)>();
        var finished = false;
        // Samples the flag as game code sees it during the frame, while the draws are read after
        // the step, so each pair in seen describes one and the same frame.
        using var watch = host.Engine.AddFrameStep(FramePhase.Simulation, () => finished = splash.IsFinished);

        splash.Begin();
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            seen.Add((finished, device.Ui.Any(d => d.Text == "GAME")));
        }

        Assert.Contains((true, false), seen);
        // Exactly one of the two holds in each frame: a frame with both would show the card over a
        // game already started, one with neither would leave a gap.
        Assert.All(seen, frame => Assert.NotEqual(frame.Finished, frame.Drawn));
    }

    [Fact]
    public void The_card_outlives_the_load_of_another_scene()
    {
        using var host = new HeadlessEngine();
        host.Engine.Scenes.Register("Next", _ => { });
        host.Engine.Splash.Begin();

        host.Engine.Scenes.LoadSceneAsync("Next", LoadSceneMode.Single);
        host.Steps(3);

        Assert.True(host.Engine.Splash.IsShowing);
        host.Steps((int)(SplashScreen.DefaultDuration * 30) + 1);
        Assert.True(host.Engine.Splash.IsFinished);
    }
}
