/*
 * Builds small screens with known faults, or none, and checks what the layout rules report. Each
 * screen test steps the engine once so that sizes and draw order settle, takes a named snapshot
 * and passes it to LayoutRules.Check. The faults it returns carry the rule, the element's path, a
 * detail and the screen's name. Creation order matters in these tests, because a graphic made
 * later on the same canvas is drawn over earlier ones. The contrast test needs no screen.
 */
using System.Numerics;
using Corvane.TestKit;
using Corvane.TestKit.Layout;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>
/// The screen rules of the test kit on small headless screens: each broken rule is found and named with the
/// element that breaks it, and a sound screen has none.
/// </summary>
public sealed class LayoutRulesTests
{
    [Fact]
    public void A_sound_screen_breaks_no_rule()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        Place(UiFactory.CreateButton(canvas.Transform, "OK", name: "OK"), new Vector2(300, 300));
        Place(UiFactory.CreateButton(canvas.Transform, "Cancel", name: "Cancel"), new Vector2(600, 300));
        host.Step();

        Assert.Empty(LayoutRules.Check(UiSnapshot.Take(host.Engine, "dialog"), null));
    }

    [Fact]
    public void Overlapping_buttons_a_button_off_the_screen_and_a_long_label_are_each_named()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        Place(UiFactory.CreateButton(canvas.Transform, "Play", name: "Play"), new Vector2(300, 300));
        // Shop is 100 to the right of Play and 20 above it, close enough to overlap, and is drawn
        // later, so it also covers Play's label.
        Place(UiFactory.CreateButton(canvas.Transform, "Shop", name: "Shop"), new Vector2(400, 320));
        // The centre is 30 from the right edge of the 1280 wide canvas, so the button's right part
        // is cut off.
        Place(UiFactory.CreateButton(canvas.Transform, "Quit", name: "Quit"), new Vector2(1250, 100));
        var label = UiFactory.CreateLabel(canvas.Transform, "A title far too long for its box", 20, name: "Title");
        // Without wrapping the title stays on one line and runs out of its 100 wide box.
        label.WrapText = false;
        label.RectTransform.SizeDelta = new Vector2(100, 30);
        label.RectTransform.AnchoredPosition = new Vector2(0, 200);
        host.Step();

        var faults = LayoutRules.Check(UiSnapshot.Take(host.Engine, "home"), null);

        Assert.Contains(faults, f => Is(f, LayoutRules.Overlap, "Play")
            && f.Detail.Contains("Shop", StringComparison.Ordinal));
        Assert.Contains(faults, f => Is(f, LayoutRules.OffScreen, "Quit"));
        Assert.Contains(faults, f => Is(f, LayoutRules.Overflow, "Title"));
        Assert.Contains(faults, f => Is(f, LayoutRules.Covered, "Play/Label")
            && f.Detail.Contains("Shop", StringComparison.Ordinal));
        // A label that leaves the screen with its button is not covered by anything, so it must
        // not break this rule too.
        Assert.DoesNotContain(faults, f => Is(f, LayoutRules.Covered, "Quit/Label"));
        Assert.All(faults, f => Assert.Equal("home", f.Screen));
    }

    [Fact]
    public void A_button_inside_another_and_one_hidden_under_a_panel_overlap_nothing()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var card = UiFactory.CreateButton(canvas.Transform, string.Empty, name: "Card");
        card.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 300);
        Place(card, new Vector2(640, 360));
        var inner = UiFactory.CreateButton(card.Transform, "Info", name: "Info");
        inner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(80, 40);
        // Card reaches from (440, 210) to (840, 510), so this button crosses its lower left
        // corner. The panel, made last and reaching from (-200, 50) to (600, 350), hides the
        // button, and a hidden button must not count as overlapping.
        Place(UiFactory.CreateButton(canvas.Transform, "Under", name: "Under"), new Vector2(450, 220));
        UiFactory.CreateImage(canvas.Transform, Platform.Engine.Rendering.Color.Black, new Vector2(800, 300), "Panel")
            .RectTransform.AnchoredPosition = new Vector2(-440, -160);
        host.Step();

        var faults = LayoutRules.Check(UiSnapshot.Take(host.Engine, "shop"), null);

        Assert.DoesNotContain(faults, f => f.Rule == LayoutRules.Overlap);
    }

    /// <summary>
    /// A slash alone does not make a raw key, as "3/5" shows, and a placeholder is found with or
    /// without a format.
    /// </summary>
    [Theory]
    [InlineData("GameIds/XP", LayoutRules.RawKey)]
    [InlineData("Next wave in {0} 9", LayoutRules.Placeholder)]
    [InlineData("Upgrade for {0:N0}", LayoutRules.Placeholder)]
    [InlineData("Next wave in 9", null)]
    [InlineData("Chest of Gems", null)]
    [InlineData("3/5", null)]
    public void A_raw_term_key_or_an_unfilled_placeholder_is_caught(string text, string? rule)
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        var label = UiFactory.CreateLabel(canvas.Transform, text, 20, name: "Text");
        // The box is roomy because the whole list of faults is compared, and a text that
        // overflowed would add another one.
        label.RectTransform.SizeDelta = new Vector2(600, 40);
        host.Step();

        var faults = LayoutRules.Check(UiSnapshot.Take(host.Engine, "hud"), null).Select(f => f.Rule).ToList();

        Assert.Equal(rule is null ? [] : [rule], faults);
    }

    // The trophy road's "New unlocks" once wore its badge over its last letters, so it read "New unloc".
    [Fact]
    public void A_badge_drawn_over_the_end_of_a_title_is_named_and_a_plate_under_a_text_or_a_badge_beside_it_is_not()
    {
        using var host = new HeadlessEngine();
        var canvas = UiTestPointer.PixelCanvas();
        // Made before the title, the plate lies beneath it, which is no fault.
        UiFactory.CreateImage(canvas.Transform, Platform.Engine.Rendering.Color.Black, new Vector2(400, 60), "Plate");
        var title = UiFactory.CreateLabel(canvas.Transform, "New unlocks", 30, name: "Title");
        title.WrapText = false;
        title.RectTransform.SizeDelta = new Vector2(300, 50);
        // The badge covers 50 to 90 right of the centre, where the title's last letters are, and
        // is drawn after the title.
        UiFactory.CreateImage(canvas.Transform, Platform.Engine.Rendering.Color.White, new Vector2(40, 40), "Badge")
            .RectTransform.AnchoredPosition = new Vector2(70, 0);
        var other = UiFactory.CreateLabel(canvas.Transform, "Rewards", 30, name: "Other");
        other.RectTransform.SizeDelta = new Vector2(200, 50);
        other.RectTransform.AnchoredPosition = new Vector2(0, -200);
        // This one starts at 120, clear of the other label's box, which ends at 100.
        UiFactory.CreateImage(canvas.Transform, Platform.Engine.Rendering.Color.White, new Vector2(40, 40), "Beside")
            .RectTransform.AnchoredPosition = new Vector2(140, -200);
        host.Step();

        var faults = LayoutRules.Check(UiSnapshot.Take(host.Engine, "trophy road"), null)
            .Where(f => f.Rule == LayoutRules.UnderPicture).ToList();

        var fault = Assert.Single(faults);
        Assert.EndsWith("Title", fault.Element, StringComparison.Ordinal);
        Assert.Contains("Badge", fault.Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// The panel reaches 150 to each side of the centre. A bar at 0 covers -50 to 50 and lies under
    /// it; a bar at 300 covers 250 to 350 and is clear.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(300, false)]
    public void A_world_bar_under_a_hud_panel_is_named_and_one_clear_of_it_is_not(float barX, bool under)
    {
        using var host = new HeadlessEngine();
        var world = UiTestPointer.PixelCanvas();
        world.SortingOrder = 1;
        var bar = UiFactory.CreateImage(world.Transform, Platform.Engine.Rendering.Color.Red, new Vector2(100, 12),
            "Bar");
        bar.RectTransform.AnchoredPosition = new Vector2(barX, 0);
        var hud = UiTestPointer.PixelCanvas();
        // The higher sorting order draws this canvas over the world's one.
        hud.SortingOrder = 5;
        UiFactory.CreateImage(hud.Transform, Platform.Engine.Rendering.Color.Black, new Vector2(300, 80), "Coins");
        host.Step();

        // The predicate tells the snapshot which graphics belong to the world, so that the rule
        // can tell the bar from the HUD.
        var faults = LayoutRules.Check(UiSnapshot.Take(host.Engine, "hud", g => g.EngineObject.Name == "Bar"), null);

        Assert.Equal(under ? ["Bar"] : [], faults.Where(f => f.Rule == LayoutRules.UnderHud)
            .Select(f => f.Element.Split('/')[^1]));
    }

    /// <summary>
    /// White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1. For red on dark
    /// blue, it is about 0.2626 / 0.0565, or 4.65.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 0, 21)]
    [InlineData(0, 255, 0, 0, 255, 0, 1)]
    [InlineData(246, 247, 252, 84, 179, 72, 2.48)]
    [InlineData(255, 0, 0, 14, 18, 36, 4.65)]
    public void Contrast_is_the_ratio_of_the_lighter_luminance_to_the_darker(int r1, int g1, int b1, int r2, int g2,
        int b2, double ratio) =>
        Assert.Equal(ratio, LayoutRules.ContrastRatio((r1, g1, b1), (r2, g2, b2)), 2);

    /// <summary>
    /// An element is a path such as "Play/Label" with its parents in front, so only its end is
    /// compared; "Play" therefore does not match the label inside the button.
    /// </summary>
    private static bool Is(LayoutFault fault, string rule, string element) =>
        fault.Rule == rule && fault.Element.EndsWith(element, StringComparison.Ordinal);

    private static void Place(Button button, Vector2 centre)
    {
        var rect = button.GetComponent<RectTransform>()!;
        // With both anchors in the lower left corner, the position counts in canvas pixels from
        // there instead of from the centre.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
    }
}
