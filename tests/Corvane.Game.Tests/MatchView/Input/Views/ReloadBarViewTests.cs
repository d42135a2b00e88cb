/*
 * Checks the layout, fill, colour and flash of the reload bar against a weapon whose state is
 * edited on chosen ticks. Most tests get their bar from `Bound`, which starts the match, runs to
 * tick 1 and only then binds the bar to the character. They then script an edit or an event for a
 * later tick, run to it and read the slider. The layout test needs no running match and sets the
 * bar up with no entity.
 */
using System.Numerics;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.UI;
using Platform.SimKit;

namespace Corvane.Game.Tests.MatchView.Input.Views;

/// <summary>The reload bar over a match whose local character spawns on tick 1 with a magazine of four.</summary>
public sealed class ReloadBarViewTests
{
    /// <summary>
    /// Capacity, cost of a shot and the expected marks as fractions of the bar. The marks lie
    /// between whole shots: 6 / 2 gives three shots and so two marks, at 1/3 and 2/3. Four at three
    /// each holds one whole shot and gets none, and a cost of zero gives none either.
    /// </summary>
    public static TheoryData<uint, uint, float[]> Shots => new()
    {
        { 6, 2, [1 / 3f, 2 / 3f] },
        { 6, 1, [1 / 6f, 2 / 6f, 3 / 6f, 4 / 6f, 5 / 6f] },
        { 4, 3, [] },
        { 1, 1, [] },
        { 6, 0, [] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void The_bar_is_split_into_the_shots_of_a_magazine(uint capacity, uint perShot, float[] marks)
    {
        using var match = new MatchHost();
        var bar = ReloadBarTemplate.Create(UiFactory.CreateCanvas().Transform, new Vector2(120, 10));

        bar.SetupView(EntityRef.None, capacity, perShot);

        Assert.Equal(marks, bar.Separators.Select(s => s.GetComponent<RectTransform>()!.AnchorMin.X));
        Assert.All(bar.Separators, s => Assert.True(s.ActiveSelf));
        Assert.Equal(1, bar.Slider!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_fills_through_the_unit_being_reloaded_in_the_colour_of_the_weapons_state(bool emptied)
    {
        using var match = new MatchHost();
        var bar = Bound(match);
        // Two of four, half of the next unit reloaded.
        match.Script.EditWeapon(3, (f, w) => w with
        {
            Capacity = 2, Emptied = emptied, OneCapacityReloadingTime = FP.One,
            NextCapacityIncreaseTime = f.Time + (FP.One / 2),
        });

        match.RunTo(3);

        // Two units plus half of the third, out of four: 2.5 / 4 = 0.625. `Emptied` changes the
        // colour and not the fill.
        Assert.Equal(0.625f, bar.Slider!.Value, 4);
        Assert.Equal(emptied ? bar.SecondaryReloadColor : bar.PrimaryReloadColor, bar.ReloadBarImage!.Color);
    }

    [Fact]
    public void A_full_magazine_leaves_the_bar_as_it_was_last_drawn()
    {
        using var match = new MatchHost();
        var bar = Bound(match);
        match.Script
            .EditWeapon(3, (f, w) => w with
            {
                Capacity = 3, OneCapacityReloadingTime = FP.One, NextCapacityIncreaseTime = f.Time + (FP.One / 10),
            })
            .EditWeapon(4, w => w with { Capacity = 4 });

        match.RunTo(3);
        var reloading = bar.Slider!.Value;
        match.RunTo(8);

        // Three units plus nine tenths of the fourth: 3.9 / 4 = 0.975. From tick 4 the magazine is
        // full, yet the slider stays there and does not go on to 1.
        Assert.Equal(0.975f, reloading, 3);
        Assert.Equal(reloading, bar.Slider.Value);
    }

    [Fact]
    public void Only_a_failed_shot_of_the_bound_character_flashes_the_bar()
    {
        using var match = new MatchHost();
        var bar = Bound(match);
        // Another player and a newly created entity, so the event matches the bound character in
        // neither.
        match.Script.At(3, f => f.Events.OnPlayerFailedShoot(new PlayerRef(1), f.Create()));

        match.RunTo(4);
        var afterOther = bar.CapacityUsedAnimation!.IsPlaying;
        match.Script.At(5, f => f.Events.OnPlayerFailedShoot(new PlayerRef(0), match.Script.Player));
        match.RunTo(5);

        Assert.False(afterOther);
        Assert.True(bar.CapacityUsedAnimation.IsPlaying);
    }

    [Fact]
    public void A_later_set_up_only_rebinds_but_one_after_the_bar_went_back_to_its_pool_lays_it_out_again()
    {
        using var match = new MatchHost();
        var bar = Bound(match);
        match.RunTo(2);

        bar.SetupView(match.Script.Player, 6, 1);
        // Still the three marks of the first set-up; laying out 6 by 1 would have given five.
        var rebound = bar.Separators.Count;
        bar.OnDespawn();
        var despawned = (bar.Entity, bar.Separators.Count);
        bar.SetupView(match.Script.Player, 6, 2);
        match.Script.EditWeapon(4, (f, w) => w with
        {
            Capacity = 1, OneCapacityReloadingTime = FP.One, NextCapacityIncreaseTime = f.Time + FP.One,
        });
        match.RunTo(4);

        Assert.Equal(3, rebound);
        Assert.Equal((EntityRef.None, 0), despawned);
        Assert.Equal(2, bar.Separators.Count);
        // The next unit is a full second away, so just the one loaded unit counts: 1 / 4. The
        // divisor is the weapon's magazine of four, not the six given to `SetupView`, which here
        // decides the marks alone.
        Assert.Equal(0.25f, bar.Slider!.Value, 4);
    }

    // A bar bound to the local character (magazine of four, one per shot) once it exists.
    private static ReloadBarView Bound(MatchHost match)
    {
        var bar = ReloadBarTemplate.Create(UiFactory.CreateCanvas().Transform, new Vector2(120, 10));
        match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage(), 4, 4));
        match.Start();
        // `Script.Player` is read after tick 1 has run, because the spawn on that tick creates the
        // character.
        match.RunTo(1);
        bar.SetupView(match.Script.Player, 4, 1);
        return bar;
    }
}
