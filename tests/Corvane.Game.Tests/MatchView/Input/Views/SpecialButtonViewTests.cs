/*
 * Checks a special button in both directions: what simulation events make it draw, and what
 * pointer input makes it write to the on-screen controls device. `Services` installs the texts and
 * fakes first, then `Button` opens the screen, schedules spawn and activation and starts the match
 * without running it to those ticks. A test can thus look at the button before activation, add
 * events for later ticks and run as far as it needs. Ticks and steps last a thirtieth of a second,
 * which the cooldown timings below rely on.
 */
using System.Numerics;
using Corvane.Game.Input;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Corvane.Services;
using Platform.Engine.Localization;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Input.Views;

/// <summary>
/// Special button 0 of the controls screen (centred at (810, 90), 116 pixels wide) over a match whose local
/// character is spawned on tick 1 and activated on tick 2.
/// </summary>
public sealed class SpecialButtonViewTests
{
    /// <summary>
    /// Half the button's width of 116 pixels; also the unit in which the aim is written.
    /// </summary>
    private const float Radius = 58;
    private static readonly Vector2 Centre = new(810, 90);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Activation_sets_up_the_icon_its_background_ring_and_tooltip(bool aimable)
    {
        using var match = new MatchHost();
        using var services = Services(match, out var resolver);
        // The `with` applies to the rage special alone. It moves that special to slot 0, the slot
        // this button shows, while the airstrike is used as it comes.
        var special = aimable ? TestWeapons.Airstrike() : TestWeapons.Rage() with { SpecialIndex = 0 };
        var button = Button(match, TestWeapons.With(special, TestWeapons.Rage()));
        // Read before any tick is run: the icon stays undrawn until the activation on tick 2 says
        // which special it is.
        var drawnBefore = button.SpecialIconImage!.Enabled;

        match.RunTo(3);

        Assert.False(drawnBefore);
        Assert.Same(resolver.SpriteOf(special.SpecialType), button.SpecialIconImage.Sprite);
        Assert.True(button.SpecialIconImage.Enabled);
        Assert.Same(aimable ? ControlsSprites.SpecialAimable : ControlsSprites.SpecialNonAimable,
            button.SpecialIconBackgroundImage!.Sprite);
        Assert.Equal(aimable, button.OuterRingImage!.Enabled);
        var name = aimable ? "Airstrike" : "Rage";
        // The texts come from the table parsed in `Services`, so this also proves that name and
        // description are looked up under the right terms.
        Assert.Equal((name, name + " help"),
            (button.Tooltip!.TooltipText!.Text, button.Tooltip.TooltipDescriptionText!.Text));
        // Activation fills in the tooltip's texts but leaves it hidden; a press shows it.
        Assert.False(button.Tooltip.IsShown);
    }

    [Fact]
    public void A_used_special_fills_up_in_the_cooldown_colour_and_pings_back_ready()
    {
        using var match = new MatchHost();
        using var services = Services(match, out _);
        var button = Button(match, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()));
        // Used on tick 3 (0.1 s): ready again one second later.
        match.Script
            .EditWeapon(3, w => Ready(w, 0, FP.FromRaw((FP.One.RawValue * 11) / 10)))
            .At(3, f => f.Events.OnLocalSpecialUsed(new PlayerRef(0), match.Script.Player, SpecialType.Airstrike, 0));

        match.RunTo(3);
        var fills = new List<float>();
        var colours = new List<Platform.Engine.Rendering.Color>();
        for (var i = 0; i < 35; i++)
        {
            // Sampled before each step, so index 0 is the look on tick 3 itself and index 15 is
            // half a second in, where the fill should be near one half.
            fills.Add(button.SpecialIconImage!.FillAmount);
            colours.Add(button.SpecialIconImage.Color);
            match.Step();
        }

        Assert.Equal(button.CooldownColor, colours[0]);
        Assert.InRange(fills[15], 0.45f, 0.55f);
        // Equal to its own sorted copy means that the fill does not drop at any point in the
        // second. Later samples are left out, as the button is ready by then.
        Assert.Equal(fills.Take(30).Order(), fills.Take(30));
        Assert.Equal((button.ActiveColor, 1f), (button.SpecialIconImage!.Color, button.SpecialIconImage.FillAmount));
        Assert.Equal(button.ActiveColor, button.SpecialIconBackgroundImage!.Color);
        Assert.False(button.IsCoolingDown);
        // The ping starts about five steps before this check. It may still be playing or have
        // ended already, so a time above zero is accepted too.
        Assert.True(button.PingAnimation!.IsPlaying || button.PingAnimation.Time > 0);
    }

    [Fact]
    public void Using_the_last_charge_starts_no_cooldown_and_the_other_slots_news_changes_nothing()
    {
        using var match = new MatchHost();
        using var services = Services(match, out _);
        // No charges are left, although the ready time of 10 s lies far beyond the last tick run
        // (0.2 s). A button that looked at the time alone would still be cooling down at the
        // check.
        var rage = TestWeapons.Rage(charges: 0, readyAt: 10) with { SpecialIndex = 0 };
        var button = Button(match, TestWeapons.With(rage, TestWeapons.Airstrike(readyAt: 10)));
        match.Script
            .At(3, f => f.Events.OnLocalSpecialUsed(new PlayerRef(0), match.Script.Player, SpecialType.RageSelfStatus, 0))
            .At(4, f => f.Events.OnLocalSpecialAvailable(new PlayerRef(0), match.Script.Player,
                SpecialType.Airstrike, 1));

        match.RunTo(6);

        Assert.False(button.IsCoolingDown);
        // White and full is the look from before the events; the ready look would have set
        // `ActiveColor`.
        Assert.Equal((Platform.Engine.Rendering.Color.White, 1f),
            (button.SpecialIconImage!.Color, button.SpecialIconImage.FillAmount));
        Assert.False(button.PingAnimation!.IsPlaying);
    }

    [Fact]
    public void Reviving_with_the_special_ready_pings_and_shows_the_ready_look_at_once()
    {
        using var match = new MatchHost();
        using var services = Services(match, out _);
        var button = Button(match, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()));
        // Puts the icon in the cooldown colour by hand, so that the ready colour at the end must
        // have been set by a later event.
        button.SpecialIconImage!.Color = button.CooldownColor;
        match.Script.At(4, f => f.Events.OnLocalPlayerAlive(new PlayerRef(0), match.Script.Player));

        match.RunTo(4);

        Assert.True(button.PingAnimation!.IsPlaying);
        Assert.Equal((button.ActiveColor, 1f), (button.SpecialIconImage.Color, button.SpecialIconImage.FillAmount));
    }

    [Fact]
    public void A_press_writes_held_and_a_zero_aim_a_drag_the_aim_in_radii_and_a_release_only_released()
    {
        using var match = new MatchHost();
        using var services = Services(match, out _);
        var button = Button(match, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()));
        match.RunTo(3);
        // Gives the device an aim that is not zero, and a step to take it in. Otherwise the zero
        // read after the press could be just the initial value.
        OnscreenControlsDevice.Current.Queue("Special0AimDirection", new Vector2(0.3f, 0.3f));
        match.Step();

        match.Press(Centre);
        match.Step();
        var pressed = OnscreenControlsDevice.Current.ReadState();
        var tooltipOnPress = button.Tooltip!.IsShown;
        // An offset of (116, 58) pixels over a radius of 58 is an aim of (2, 1): unlike the
        // joystick's value, it is not limited to length one.
        match.Drag(Centre + new Vector2(2 * Radius, Radius));
        match.Step();
        var dragged = OnscreenControlsDevice.Current.ReadState();
        match.Release(Centre + new Vector2(2 * Radius, Radius));
        match.Step();
        var released = OnscreenControlsDevice.Current.ReadState();

        Assert.Equal((1f, Vector2.Zero), (pressed.Special0PointerDown, pressed.Special0AimDirection));
        Assert.True(tooltipOnPress);
        Assert.Equal((1f, new Vector2(2, 1)), (dragged.Special0PointerDown, dragged.Special0AimDirection));
        // The release clears the held flag but leaves the last aim in the state, where it can
        // still be read together with the release.
        Assert.Equal((0f, new Vector2(2, 1)), (released.Special0PointerDown, released.Special0AimDirection));
        Assert.False(button.Tooltip.IsShown);
    }

    [Fact]
    public void The_tooltip_stays_while_the_drag_is_on_the_button_and_goes_once_it_leaves()
    {
        using var match = new MatchHost();
        using var services = Services(match, out _);
        var button = Button(match, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()));
        match.RunTo(3);

        match.Press(Centre);
        // 0.4 of the radius is about 23 pixels from the centre, well on the button; 1.5 radii are
        // 87 pixels, past its edge at 58.
        match.Drag(Centre + new Vector2(Radius * 0.4f, 0));
        var inside = button.Tooltip!.IsShown;
        match.Drag(Centre + new Vector2(Radius * 1.5f, 0));

        Assert.True(inside);
        Assert.False(button.Tooltip.IsShown);
        // Leaving the button hides the tooltip but does not end the press, so aiming goes on
        // outside it.
        Assert.Equal(1, OnscreenControlsDevice.Current.ReadState().Special0PointerDown);
    }

    /// <summary>
    /// Tests call this before `Button`, so that texts and services are in place when the screen is
    /// built. The resolver is handed out to let a test compare sprites by reference. Each special
    /// needs two terms, its name and the same key ending in `Description`.
    /// </summary>
    private static FakeGameServices Services(MatchHost match, out FakeAssetResolver resolver)
    {
        match.Engine.Localization.Use(LocalizationTable.Parse("""
            {
              "languages": [{ "code": "en", "name": "English" }],
              "terms": {
                "GameIds/SpecialAimingAirstrike": { "en": "Airstrike" },
                "GameIds/SpecialAimingAirstrikeDescription": { "en": "Airstrike help" },
                "GameIds/SpecialRageSelf": { "en": "Rage" },
                "GameIds/SpecialRageSelfDescription": { "en": "Rage help" }
              }
            }
            """));
        resolver = new FakeAssetResolver();
        return new FakeGameServices { Coroutines = new CoroutineService(), AssetResolver = resolver };
    }

    // The controls screen open over a match whose character spawns on tick 1 and is activated on tick 2.
    private static SpecialButtonView Button(MatchHost match, Weapon weapon)
    {
        // The screen is open before the match starts, so the button is there to receive the
        // activation on tick 2. The field names count from one: `SpecialButton1` is the button of
        // slot 0.
        var controls = match.AddControls();
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        match.Script.SpawnPlayer(1, weapon)
            .At(2, f => f.Events.OnLocalPlayerActivated(new PlayerRef(0), match.Script.Player));
        match.Start();
        return controls.SpecialButton1!.GetComponent<SpecialButtonView>()!;
    }

    /// <summary>
    /// Sets the time at which the slot's cooldown ends, writing into `Specials` directly, and
    /// returns the weapon because `EditWeapon` expects the edited one back. The slot must exist in
    /// the weapon.
    /// </summary>
    private static Weapon Ready(Weapon weapon, int slot, FP at)
    {
        weapon.Specials[slot].ResetCooldownTime = at;
        return weapon;
    }
}

