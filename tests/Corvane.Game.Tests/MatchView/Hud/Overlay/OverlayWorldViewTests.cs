/*
 * Checks when a bar that follows a world point is hidden by HUD elements drawn over it, using the
 * alpha of its CanvasGroup. The camera looks straight at the followed point, so the bar starts
 * near the middle of the screen, under a panel. Only that panel is moved between the two checks.
 */
using System.Numerics;
using Corvane.Game.Views;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MatchView.Hud.Overlay;

/// <summary>A world overlay hides while it would pass under the HUD, and only then.</summary>
public sealed class OverlayWorldViewTests
{
    [Fact]
    public void A_bar_over_a_point_under_a_hud_panel_hides_and_shows_again_once_the_panel_is_clear_of_it()
    {
        using var host = new HeadlessEngine();
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var bar = UiFactory.CreateImage(GameSkin.Screen("World HUD", 1).Transform, Color.Red, new Vector2(100, 12),
            "Bar");
        var overlay = bar.EngineObject.AddComponent<OverlayWorldView>();
        overlay.Follow(Vector3.Zero);
        var hud = GameSkin.Screen("HUD", 5);
        var panel = UiFactory.CreateImage(hud.Transform, Color.Black, new Vector2(300, 80), "Panel");
        // A see-through tint over the whole screen and a faint glow are not what a bar passes under.
        UiFactory.CreateImage(hud.Transform, new Color(1, 0, 0, 0.5f), new Vector2(4000, 4000), "Tint");
        UiFactory.CreateImage(hud.Transform, new Color(1, 1, 1, 0.1f), new Vector2(300, 300), "Glow");
        // The label's box of 600 × 200 stays over the bar to the end, yet the bar must show again,
        // so a box much larger than its text must not hide it.
        var label = UiFactory.CreateLabel(hud.Transform, "Next wave in 5", 30, name: "Notice");
        label.RectTransform.SizeDelta = new Vector2(600, 200);

        host.Steps(2);
        Assert.Equal(0, bar.GetComponent<CanvasGroup>()!.Alpha);

        // The panel now covers x from 250 to 550 and y from 210 to 290 off the centre, well away
        // from the bar.
        panel.RectTransform.AnchoredPosition = new Vector2(400, 250);
        host.Steps(2);
        Assert.Equal(1, bar.GetComponent<CanvasGroup>()!.Alpha);
    }
}
