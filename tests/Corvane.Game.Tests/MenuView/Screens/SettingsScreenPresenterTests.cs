/*
 * Exercises the settings pop-up through its real switches and buttons, checking the stored flags,
 * the audio and haptics state and the shown texts. The constructor loads the version data, loads
 * the presenter and opens it, so each test starts with an open pop-up on its own rig. Tests then
 * set a switch or press a button, step the host so that animations advance, and read the results
 * from the game's data provider.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Corvane.TestKit;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The settings pop-up's switches, texts and closing.</summary>
public sealed class SettingsScreenPresenterTests : IDisposable
{
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build());
    private readonly SettingsScreenPresenter _settings;
    /// <summary>
    /// Goes up by one each time the close callback given in Open runs, so it tells both whether and
    /// how often that happened.
    /// </summary>
    private int _closed;

    public SettingsScreenPresenterTests()
    {
        try
        {
            _rig.Host.Run(VersionUtils.LoadVersionDataAsync());
            _settings = _rig.Load<SettingsScreenPresenter>();
            Open();
        }
        catch
        {
            // xUnit does not dispose a test class whose constructor threw, so the rig has to be
            // released here before the exception goes on.
            _rig.Dispose();
            throw;
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Switching_music_off_mutes_it_stores_the_flag_and_reopening_shows_the_switch_off()
    {
        _settings.BackgroundMusicToggle!.IsOn = false;
        _settings.CloseButton!.Press();
        _rig.StepFor(0.5f);
        Open();

        var app = _rig.Game!.Logic.AppDataProvider;
        Assert.False(app.IsBgmOn);
        Assert.True(_rig.Game.Audio.IsBgmMuted);
        Assert.False(_settings.BackgroundMusicToggle.IsOn);
        Assert.False(_settings.BackgroundMusicToggle.ToggleOn!.ActiveSelf);
        Assert.True(_settings.SfxToggle!.ToggleOn!.ActiveSelf);
    }

    [Fact]
    public void Each_switch_writes_its_own_flag_and_vibration_turns_the_haptics_off()
    {
        _settings.HapticToggle!.IsOn = false;
        _settings.SfxToggle!.IsOn = false;
        // Flipped rather than set to a fixed value, so the test holds whichever way the meter's
        // switch starts; the stored flag is compared with the switch itself.
        _settings.DamageHealingMeterToggle!.IsOn = !_settings.DamageHealingMeterToggle.IsOn;

        var app = _rig.Game!.Logic.AppDataProvider;
        Assert.False(app.IsHapticOn);
        Assert.False(_rig.Host.Engine.Haptics.HapticsEnabled);
        Assert.False(app.IsSfxOn);
        Assert.True(_rig.Game.Audio.Is2dSfxMuted);
        Assert.Equal(_settings.DamageHealingMeterToggle.IsOn, app.IsDamageHealingMeterOn);
        Assert.True(app.IsBgmOn);
    }

    [Fact]
    public void A_tap_beside_the_pop_up_closes_it_and_the_callback_runs_only_after_the_outro()
    {
        _settings.BlockerButton!.Press();
        _rig.Host.Step();
        // Taken one step after the tap, while the outro is still under way; it must be 0 here and
        // 1 after another 0.3 seconds.
        var early = _closed;
        _rig.StepFor(0.3f);

        Assert.Equal(0, early);
        Assert.Equal(1, _closed);
        Assert.False(_settings.IsOpen);
    }

    [Fact]
    public void The_version_and_the_user_id_are_shown()
    {
        var nickname = _rig.Game!.Logic.PlayerDataProvider.NicknameId.Value;

        Assert.Equal(VersionUtils.VersionInternal, _settings.VersionText!.Text);
        Assert.False(_settings.VersionText.Text.EndsWith('.'));
        Assert.Contains(nickname!, _settings.FullNameText!.Text, StringComparison.Ordinal);
    }

    private void Open()
    {
        _rig.Ui.OpenUi<SettingsScreenPresenter, ActionStruct>(new ActionStruct(() => _closed++));
        _rig.StepFor(0.4f);
    }
}
