/*
 * Checks that the app switches, the audio mute flags and the saved app record stay in step, and
 * that a review is recorded once. Tests that need a particular starting state set the record or
 * the audio before Build, because Build applies the saved switches to the audio. The others change
 * AppLogic afterwards and read the effect from both the audio and the record.
 */
using Corvane.Game.Logic;

namespace Corvane.Game.Tests.Logic;

public class AppLogicTests
{
    [Fact]
    public void A_new_record_starts_with_nothing_muted()
    {
        var fixture = new LogicFixture();
        // Muted beforehand, so the check below fails if Build leaves the audio as it found it.
        fixture.Audio.IsBgmMuted = true;
        fixture.Audio.Is2dSfxMuted = true;

        fixture.Build();

        Assert.False(fixture.Audio.Is2dSfxMuted || fixture.Audio.Is3dSfxMuted || fixture.Audio.IsBgmMuted);
        Assert.True(fixture.Logic.AppDataProvider.IsSfxOn && fixture.Logic.AppDataProvider.IsBgmOn);
    }

    [Fact]
    public void Init_mutes_what_the_record_has_off()
    {
        var fixture = new LogicFixture();
        fixture.App.SfxEnabled = false;

        fixture.Build();

        Assert.True(fixture.Audio.Is2dSfxMuted && fixture.Audio.Is3dSfxMuted);
        Assert.False(fixture.Audio.IsBgmMuted);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Effects_and_music_mute_apart(bool sfxOn, bool bgmOn)
    {
        var fixture = new LogicFixture().Build();
        var app = fixture.Logic.AppLogic;

        // One switch drives both the 2D and 3D effect flags. The two cases use opposite values, so
        // crossed wiring between effects and music would show.
        app.IsSfxOn = sfxOn;
        app.IsBgmOn = bgmOn;

        Assert.Equal(!sfxOn, fixture.Audio.Is2dSfxMuted);
        Assert.Equal(!sfxOn, fixture.Audio.Is3dSfxMuted);
        Assert.Equal(!bgmOn, fixture.Audio.IsBgmMuted);
        Assert.Equal(sfxOn, fixture.App.SfxEnabled);
        Assert.Equal(bgmOn, fixture.App.BgmEnabled);
    }

    [Fact]
    public void The_other_switches_write_the_record()
    {
        var fixture = new LogicFixture().Build();
        var app = fixture.Logic.AppLogic;

        app.IsHapticOn = false;
        app.IsDamageHealingMeterOn = true;
        app.SeenManualAimVideo = true;
        app.SeenAutoAimVideo = true;

        Assert.False(fixture.App.HapticEnabled);
        Assert.True(fixture.App.DamageHealingMetersEnabled && fixture.App.SeenManualAimVideo &&
            fixture.App.SeenAutoAimVideo);
    }

    /// <summary>
    /// The limit is exclusive: midnight on 1 January 2020 still counts as not reviewed, one second
    /// later counts. The first case is the default DateTime, a date never set.
    /// </summary>
    [Theory]
    [InlineData("0001-01-01T00:00:00", false)]
    [InlineData("2020-01-01T00:00:00", false)]
    [InlineData("2020-01-01T00:00:01", true)]
    public void The_game_counts_as_reviewed_only_after_2020(string date, bool reviewed)
    {
        var fixture = new LogicFixture();
        fixture.App.GameReviewDate = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(reviewed, fixture.Build().Logic.AppDataProvider.IsGameReviewed);
    }

    [Fact]
    public void Reviewing_stamps_the_clock_once()
    {
        var fixture = new LogicFixture().Build();

        fixture.Logic.AppLogic.MarkGameAsReviewed();
        // Moves the clock on, so a second stamp would differ from the start time expected below.
        fixture.Time.Advance(TimeSpan.FromDays(1));

        Assert.Throws<LogicException>(fixture.Logic.AppLogic.MarkGameAsReviewed);
        Assert.Equal(LogicFixture.Start, fixture.App.GameReviewDate);
        Assert.True(fixture.Logic.AppDataProvider.IsFirstSession == fixture.App.IsFirstSession);
    }
}
