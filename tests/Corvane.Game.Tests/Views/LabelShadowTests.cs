/*
 * Renders one tagged label into a recording device and compares the text draws of the label with
 * those of its shadow, telling them apart by their source.
 */
using System.Numerics;
using Corvane.Game.Views;
using Corvane.TestKit;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.Views;

/// <summary>A skinned label's drop shadow over a text with colour tags.</summary>
public sealed class LabelShadowTests
{
    [Fact]
    public void The_shadow_shows_the_text_without_its_tags_in_its_own_colour_while_the_label_colours_its_run()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var canvas = UiFactory.CreateCanvas();
        // Neither tag is closed: the second simply takes over from the first, giving three runs.
        var label = GameSkin.Text(canvas.Transform, "Kills", "won <color=\"red\">7<color=\"white\"> times", 20,
            new Vector2(600, 40), TextAnchor.MiddleLeft, GameSkin.Ink);

        host.Step();
        host.Step();

        var texts = device.Ui.Where(d => d.Kind == UiDrawKind.Text).ToArray();
        var shadow = texts.Where(d => d.Source != label).ToArray();
        Assert.Equal(["won 7 times"], shadow.Select(d => d.Text));
        Assert.All(shadow, d => Assert.Equal(GameSkin.Shadow.R, d.Color.R, 0.01f));
        var own = texts.Where(d => d.Source == label).ToArray();
        Assert.Equal(["won ", "7", " times"], own.Select(d => d.Text));
        Assert.Equal([GameSkin.Ink.R, 1f, 1f], own.Select(d => d.Color.R));
        // Red alone cannot tell the red run from the white one, as both have 1 there; green is 0
        // for red and 1 for white.
        Assert.Equal([GameSkin.Ink.G, 0f, 1f], own.Select(d => d.Color.G));
    }
}
