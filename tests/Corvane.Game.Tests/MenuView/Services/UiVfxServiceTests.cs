/*
 * Tests the service that flies icons and floats texts over the menu, using the effects screen's
 * lists of flying images and shown texts. Open loads and opens the screen and then hands it to the
 * service through Init; before that, or once the screen is destroyed, calls must do nothing. Tests
 * start effects, advance the host by parts of a flight or animation, and check which callbacks
 * have run and which items are back in their pool.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Templates;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MenuView.Services;

/// <summary>The menu's UI effects on the shipped effects screen: icon flights, floating texts, and the time before
/// the screen is known.</summary>
public sealed class UiVfxServiceTests : IDisposable
{
    private static readonly Vector3 Origin = new(100, 100, 0);
    private static readonly Vector3 Target = new(1100, 650, 0);

    /// <summary>
    /// The rig is given SC and HC, the two ids the flights here use; CommonBox is left out and
    /// serves as the id without an icon.
    /// </summary>
    private readonly MenuRig _rig = new(GameId.SC, GameId.HC);
    private readonly UiVfxService _service;

    public UiVfxServiceTests() => _service = _rig.Vfx;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Twelve_flights_at_once_use_two_new_icons_and_each_calls_back_after_its_own_flight()
    {
        var screen = Open();
        var icons = IconCopies(screen);
        var arrived = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // A for loop's variable is shared by the lambdas made in it, so without this copy all
            // twelve callbacks would add 12.
            var n = i;
            if (i == 6)
            {
                // The second half starts a third of a flight later (the first half's icons load in a frame).
                _rig.Host.Step();
                _rig.Host.Step(UiVfxTemplate.FlightSeconds / 3);
            }

            _service.PlayVfx(i % 2 == 0 ? GameId.SC : GameId.HC, Origin, Target, () => arrived.Add(n));
        }

        _rig.Host.Step();
        Assert.Equal(12, screen.FlyingImages.Count);
        Assert.Equal(12, IconCopies(screen));
        // Counted before the first flight: ten icons were ready, so twelve flights at once need
        // two new ones.
        Assert.Equal(10, icons);

        // The first six have now flown for 1/3 + 0.7, just over one whole flight, while the last
        // six are at about 0.7 and still in the air.
        StepFor(UiVfxTemplate.FlightSeconds * 0.7f);
        // Sorted because flights that end in the same step have no promised order of callbacks.
        Assert.Equal([0, 1, 2, 3, 4, 5], arrived.Order());
        Assert.Equal(6, screen.FlyingImages.Count);

        StepFor(UiVfxTemplate.FlightSeconds);
        Assert.Equal(Enumerable.Range(0, 12), arrived.Order());
        Assert.Empty(screen.FlyingImages);
        // The two extra icons are kept for reuse, so the count stays at 12 after landing.
        Assert.Equal(12, IconCopies(screen));
        Assert.DoesNotContain(_rig.Host.Errors, e => true);
    }

    [Fact]
    public void An_icon_flies_with_the_id_s_sprite_and_lands_on_a_target_that_moved_meanwhile()
    {
        var screen = Open();
        var counter = new EngineObject("Counter");
        counter.Transform.Position = Target;
        Vector3? landed = null;
        string? sprite = null;

        _service.PlayVfx(GameId.HC, Origin, counter.Transform, () =>
        {
            // The callback runs while the icon is still in the list, so its landing position and
            // sprite can be read here; afterwards the list is empty.
            landed = screen.FlyingImages[0].Transform.Position;
            sprite = screen.FlyingImages[0].Sprite?.Texture.Name;
        });
        _rig.Host.Steps(3);
        var early = screen.FlyingImages[0].Transform.Position;
        // Moved in mid-flight. Landing exactly here shows that the flight follows the transform
        // and not the position it had at the start.
        counter.Transform.Position = new Vector3(640, 700, 0);
        StepFor(UiVfxTemplate.FlightSeconds);

        Assert.InRange(early.X, Origin.X, Target.X - 1);
        Assert.Equal(new Vector3(640, 700, 0), landed);
        Assert.Equal(nameof(GameId.HC), sprite);
    }

    [Fact]
    public void Nothing_plays_before_the_screen_is_handed_over_or_after_it_is_gone()
    {
        // Loaded but not passed to the service: without Init the first two calls must be dropped,
        // not saved up for later.
        _rig.Load<UiVfxPresenter>();
        var called = 0;
        _service.PlayVfx(GameId.SC, Origin, Target, () => called++);
        _service.PlayFloatingText("early");
        StepFor(UiVfxTemplate.FlightSeconds * 2);

        var screen = Open();
        screen.EngineObject.Destroy();
        _rig.Host.Step();
        _service.PlayVfx(GameId.SC, Origin, Target, () => called++);
        _service.PlayFloatingTextAtPosition("late", Origin);
        StepFor(UiVfxTemplate.FlightSeconds * 2);

        Assert.Equal(0, called);
        Assert.DoesNotContain(_rig.Host.Errors, e => true);
    }

    [Fact]
    public void A_flight_that_is_under_way_when_the_screen_goes_never_calls_back()
    {
        var screen = Open();
        var called = 0;
        _service.PlayVfx(GameId.SC, Origin, Target, () => called++);
        _rig.Host.Steps(3);

        screen.EngineObject.Destroy();
        StepFor(UiVfxTemplate.FlightSeconds * 2);

        Assert.Equal(0, called);
    }

    [Fact]
    public void Two_texts_within_one_animation_use_two_items_each_returned_after_its_own_animation()
    {
        var screen = Open();
        var length = screen.FloatingTextRef!.AnimationLength;

        _service.PlayFloatingText("first");
        // The second text starts halfway through the first. After another half and a tenth the
        // first has ended and the second is a little past its middle.
        StepFor(length / 2);
        _service.PlayFloatingTextAtPosition("second", Origin);
        _rig.Host.Step();
        // Copied, because ShownTexts shrinks as the items are returned. The copies also let the
        // asserts below check text and position after the return, which must leave both as they
        // were.
        var shown = screen.ShownTexts.ToList();
        StepFor(length / 2 + 0.1f);
        var afterFirst = screen.ShownTexts.ToList();
        StepFor(length / 2);

        Assert.Equal(["first", "second"], shown.Select(t => t.FloatingText!.Text));
        Assert.Equal(screen.DefaultFloatingTextTransform!.Position, shown[0].Transform.Position);
        Assert.Equal(Origin, shown[1].Transform.Position);
        Assert.Equal([shown[1]], afterFirst);
        Assert.Empty(screen.ShownTexts);
        Assert.False(shown[0].EngineObject.ActiveSelf);
    }

    [Fact]
    public void An_id_without_an_icon_fails_before_anything_is_shown()
    {
        var screen = Open();
        var called = 0;

        _service.PlayVfx(GameId.CommonBox, Origin, Target, () => called++);
        StepFor(UiVfxTemplate.FlightSeconds * 2);

        Assert.Empty(screen.FlyingImages);
        Assert.Equal(0, called);
        // The id may be named in the logged message or in its exception, and an entry without an
        // exception counts as no match there.
        Assert.Contains(_rig.Host.Errors, e => e.Message.Contains(nameof(GameId.CommonBox), StringComparison.Ordinal)
            || (e.Exception?.Message.Contains(nameof(GameId.CommonBox), StringComparison.Ordinal) ?? false));
    }

    /// <summary>
    /// The order matters: the service is given the UI after the screen has been loaded and opened,
    /// so that it can find it there.
    /// </summary>
    private UiVfxPresenter Open()
    {
        var screen = _rig.Load<UiVfxPresenter>();
        _rig.Ui.OpenUi<UiVfxPresenter>();
        _service.Init(_rig.Ui);
        return screen;
    }

    /// <summary>
    /// Counts thirty steps to a second, rounds up and adds two for loading and starting; 0.5
    /// seconds gives 15 + 2 = 17 steps.
    /// </summary>
    private void StepFor(float seconds) => _rig.Host.Steps((int)MathF.Ceiling(seconds * 30) + 2);

    /// <summary>
    /// Subtracts one for the child whose name also starts with "Icon" but which is not a copy, so
    /// the result is the number of pooled icons, flying or idle.
    /// </summary>
    private static int IconCopies(UiVfxPresenter screen) =>
        screen.Transform.Children.Count(c => c.EngineObject.Name.StartsWith("Icon", StringComparison.Ordinal)) - 1;
}
