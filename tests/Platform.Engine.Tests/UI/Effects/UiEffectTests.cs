/*
 * Checks UI effects without a window: a test puts one image on a pixel canvas, steps a headless
 * engine and reads back what was drawn. Colours come from the draw list's vertices, band shapes
 * from the additive draws that Bands finds on the null render device. Settings must be in place
 * before the step that draws them. A new shine plays by itself, so tests that need a still band
 * call Stop and then set Location.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Platform.Engine.Tests.UI.Effects;

/// <summary>Gradients and shine bands laid over what UI graphics draw.</summary>
public sealed class UiEffectTests
{
    private static readonly Color Top = new(1, 0, 0);
    private static readonly Color Bottom = new(0, 0, 1);

    // A 200 × 100 image at the centre of the 1280 × 720 pixel canvas: from (540, 310) to (740, 410).
    private static Image Picture(Color color)
    {
        var canvas = UiTestPointer.PixelCanvas();
        return UiFactory.CreateImage(canvas.Transform, color, new Vector2(200, 100));
    }

    /// <summary>
    /// The image's own alpha of 0.5 has to survive the gradient, so the expected colours carry it
    /// too. Turned by 90 degrees, the top edge faces left and the image covers x from 590 to 690,
    /// so x = 640 divides the two colours.
    /// </summary>
    [Theory]
    [InlineData(GradientDirection.Vertical, 0)]
    [InlineData(GradientDirection.Horizontal, 0)]
    [InlineData(GradientDirection.Vertical, 90)]
    public void A_gradient_shades_the_graphic_from_its_first_colour_to_its_second_along_its_own_axes(
        GradientDirection direction, float turn)
    {
        using var host = new HeadlessEngine();
        var image = Picture(new Color(1, 1, 1, 0.5f));
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180);
        var gradient = image.EngineObject.AddComponent<UiGradient>();
        (gradient.Color1, gradient.Color2, gradient.Direction) = (Top, Bottom, direction);

        host.Step();

        // The first colour sits on the graphic's top (or left) edge: on screen, above the centre, or left of it
        // for a horizontal gradient and for the graphic turned a quarter anticlockwise.
        Func<Vector2, bool> onFirstSide = direction == GradientDirection.Vertical && turn == 0
            ? p => p.Y > 360
            : p => p.X < 640;
        var vertices = host.Engine.Ui.DrawList.Vertices;
        // Two triangles make the quad, so each vertex lies on an outer edge and has one pure
        // colour, with no blend to work out.
        Assert.Equal(6, vertices.Count);
        Assert.All(vertices, v => Assert.True(
            (v.Color.ToVector4() - (onFirstSide(v.Position) ? Top : Bottom).WithAlpha(0.5f).ToVector4()).Length() < 1e-4f,
            $"{v}"));
    }

    /// <summary>
    /// The band is a quarter of the 200 wide image, so 50 wide, and its centre travels from 515 to
    /// 765. At 0.1 the centre is 540 and clipping at the image's left edge leaves 540 to 565; at 0
    /// the band ends where the image starts, so nothing is drawn.
    /// </summary>
    [Fact]
    public void A_shine_band_adds_light_across_the_graphic_where_its_sweep_has_got_to()
    {
        using var host = new HeadlessEngine();
        var image = Picture(new Color(0.2f, 0.2f, 0.2f));
        var shiny = image.EngineObject.AddComponent<UiShiny>();
        shiny.Stop();
        (shiny.Angle, shiny.Width, shiny.Softness, shiny.Brightness) = (0, 0.25f, 0, 0.8f);

        shiny.Location = 0.5f;
        host.Step();
        var middle = Bands(host);
        // Without ToArray the query would run at the assertion and read the last frame, in which
        // the effect is off.
        var middleAlphas = host.Engine.Ui.DrawList.Commands.Where(c => c.Blend == UiBlend.Additive)
            .SelectMany(c => Enumerable.Range(c.Start, c.Count)).Select(i => host.Engine.Ui.DrawList.Vertices[i].Color.A)
            .ToArray();
        shiny.Location = 0.1f;
        host.Step();
        var early = Bands(host);
        shiny.Location = 0;
        host.Step();
        var before = Bands(host);
        shiny.Location = 0.5f;
        shiny.Enabled = false;
        host.Step();
        var off = Bands(host);

        // The sweep runs from the band wholly left of the image (its centre 25 left of it) to wholly right.
        Assert.Equal(new Rect(615, 310, 50, 100), Round(Assert.Single(middle).Bounds));
        Assert.All(middleAlphas, a => Assert.Equal(0.8f, a, 3));
        Assert.Equal(new Rect(540, 310, 25, 100), Round(Assert.Single(early).Bounds));
        Assert.Empty(before);
        Assert.Empty(off);
    }

    [Fact]
    public void A_soft_band_is_brightest_along_its_middle_and_fades_out_to_its_edges()
    {
        using var host = new HeadlessEngine();
        var image = Picture(Color.White);
        var shiny = image.EngineObject.AddComponent<UiShiny>();
        shiny.Stop();
        (shiny.Location, shiny.Softness, shiny.Brightness) = (0.5f, 1, 0.6f);

        host.Step();

        var list = host.Engine.Ui.DrawList;
        var command = Assert.Single(list.Commands, c => c.Blend == UiBlend.Additive);
        var alphas = Enumerable.Range(command.Start, command.Count).Select(i => list.Vertices[i].Color.A).ToArray();
        Assert.Equal(0.6f, alphas.Max(), 3);
        Assert.Equal(0, alphas.Min(), 3);
        Assert.All(alphas, a => Assert.InRange(a, 0, 0.6001f));
    }

    /// <summary>
    /// In running time, 1.2 s falls in the delay, where Location stays at 1, and 1.7 s is 0.2 s
    /// into the second sweep, which began at 1.5. After Reset with Loop off, 1.5 s outlasts the 1 s
    /// sweep, so it ends at 1.
    /// </summary>
    [Fact]
    public void A_shine_sweeps_in_its_time_waits_out_its_delay_starts_again_and_a_reset_sets_it_going_afresh()
    {
        using var host = new HeadlessEngine();
        var shiny = Picture(Color.White).EngineObject.AddComponent<UiShiny>();
        (shiny.Duration, shiny.LoopDelay) = (1, 0.5f);

        host.Steps(5, 0.1);
        var halfway = shiny.Location;
        host.Steps(7, 0.1);
        var waiting = shiny.Location;
        host.Steps(5, 0.1);
        var again = shiny.Location;
        shiny.Stop();
        host.Steps(3, 0.1);
        var held = shiny.Location;
        shiny.Loop = false;
        shiny.Reset();
        var restarted = shiny.IsPlaying;
        host.Steps(15, 0.1);

        Assert.Equal(0.5f, halfway, 3);
        Assert.Equal(1, waiting);
        Assert.Equal(0.2f, again, 3);
        Assert.Equal(again, held);
        Assert.True(restarted);
        Assert.Equal(1, shiny.Location);
        Assert.False(shiny.IsPlaying);
    }

    /// <summary>
    /// The device must hold just the last frame's draws, since a step without a band has to give an
    /// empty list.
    /// </summary>
    private static List<UiDraw> Bands(HeadlessEngine host) =>
        ((NullRenderDevice)host.Engine.Rendering.Device).Ui.Where(d => d.Blend == UiBlend.Additive).ToList();

    private static Rect Round(Rect r) =>
        new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
