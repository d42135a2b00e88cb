/*
 * Checks the tooltip view and its press-and-hold button on a headless engine. Both tests build
 * their tooltip through one helper, which wires labels and an animation onto a plain panel. The
 * first calls the view directly; the second goes through simulated pointer input, each sample
 * followed by one engine step so that the button can react before the result is read.
 */
using System.Numerics;
using Corvane.Game.Views.AdventureHudViews;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MatchView.Input.Views;

/// <summary>The hold-to-show tooltip and its button.</summary>
public sealed class TooltipViewTests
{
    [Fact]
    public void Setting_the_texts_hides_the_tooltip_and_showing_it_twice_leaves_its_animation_running()
    {
        using var host = new HeadlessEngine();
        var tooltip = Tooltip(UiFactory.CreateCanvas().Transform);
        tooltip.Activate();

        tooltip.SetInfo("Medic", "Healed the most");
        var hiddenBySetInfo = !tooltip.IsShown;
        tooltip.Activate();
        // Lets the animation move off zero first, since a restart by the next activation could not
        // be told from a clip still at its start.
        host.Steps(3);
        var time = tooltip.Animation!.Time;
        tooltip.Activate();

        Assert.True(hiddenBySetInfo);
        Assert.Equal(("Medic", "Healed the most"), (tooltip.TooltipText!.Text, tooltip.TooltipDescriptionText!.Text));
        Assert.True(time > 0);
        Assert.Equal(time, tooltip.Animation.Time);
    }

    [Fact]
    public void The_tooltip_button_shows_its_tooltip_from_the_press_to_the_release()
    {
        using var host = new HeadlessEngine();
        var canvas = UiFactory.CreateCanvas();
        canvas.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var face = UiFactory.CreateImage(canvas.Transform, Platform.Engine.Rendering.Color.White, new Vector2(100));
        var button = face.EngineObject.AddComponent<TooltipButton>();
        button.Tooltip = Tooltip(canvas.Transform);
        // Hidden beforehand, so a tooltip seen during the press can only come from the button.
        button.Tooltip.Deactivate();
        var centre = new Vector2(640, 360);

        Pointer(host, centre, down: true, pressed: true);
        var whilePressed = button.Tooltip.IsShown;
        Pointer(host, centre, down: false, pressed: false);

        Assert.True(whilePressed);
        Assert.False(button.Tooltip.IsShown);
    }

    private static TooltipView Tooltip(Transform parent)
    {
        var panel = UiFactory.CreateRect(parent, "Tooltip", new Vector2(200, 80));
        panel.AnchoredPosition = new Vector2(0, 200);
        var tooltip = panel.EngineObject.AddComponent<TooltipView>();
        tooltip.TooltipText = UiFactory.CreateLabel(panel.Transform, string.Empty);
        tooltip.TooltipDescriptionText = UiFactory.CreateLabel(panel.Transform, string.Empty);
        tooltip.Animation = panel.EngineObject.AddComponent<Animation>();
        tooltip.Animation.Clip = new AnimationClip("pop", 1)
            .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0.5f, 1, 1));
        return tooltip;
    }

    private static void Pointer(HeadlessEngine host, Vector2 at, bool down, bool pressed)
    {
        // Input samples count y from the top while callers count it from the bottom, so y = 100 on
        // a 720-high screen is submitted as 620. The released flag is simply the opposite of down.
        host.Engine.Input.Submit(new PointerSample(new Vector2(at.X, host.Engine.Screen.Height - at.Y), down,
            pressed, !down));
        host.Step();
    }
}
