/*
 * Keeps four switches and the stored app flags in step in both directions. OnInitialized resolves
 * the data provider, fills the two labels and adds the listeners through which a switch writes its
 * flag. OnOpened runs the other way, copying the flags onto the switches at each opening. Both
 * directions reach the record through App, which works only after OnInitialized has run. The
 * labels, buttons and switches arrive through the public properties and must be set before then,
 * because Required throws on the first one missing.
 */
using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The settings pop-up: switches for music, sound effects, vibration and the match's damage and healing meters,
/// each writing its flag of the device's app record at once, with the build's version and the player's user id.
/// Its close button and a tap beside it close it; the callback runs once it has finished closing.
/// </summary>
public sealed class SettingsScreenPresenter : AnimatedUiPresenterData<ActionStruct>
{
    private Label? _versionText;
    private Label? _fullNameText;
    private Button? _closeButton;
    private Button? _blockerButton;
    private UiToggleButtonView? _backgroundMusicToggle;
    private UiToggleButtonView? _hapticToggle;
    private UiToggleButtonView? _sfxToggle;
    private UiToggleButtonView? _damageHealingMeterToggle;

    /// <summary>
    /// Null until OnInitialized resolves it; App turns that null into an exception, so no flag is
    /// read or written earlier.
    /// </summary>
    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private IGameServices? _services;

    public Label? VersionText
    {
        get => _versionText;
        set => _versionText = value;
    }

    /// <summary>The user id line.</summary>
    public Label? FullNameText
    {
        get => _fullNameText;
        set => _fullNameText = value;
    }

    public Button? CloseButton
    {
        get => _closeButton;
        set => _closeButton = value;
    }

    /// <summary>The cover around the pop-up.</summary>
    public Button? BlockerButton
    {
        get => _blockerButton;
        set => _blockerButton = value;
    }

    public UiToggleButtonView? BackgroundMusicToggle
    {
        get => _backgroundMusicToggle;
        set => _backgroundMusicToggle = value;
    }

    public UiToggleButtonView? HapticToggle
    {
        get => _hapticToggle;
        set => _hapticToggle = value;
    }

    public UiToggleButtonView? SfxToggle
    {
        get => _sfxToggle;
        set => _sfxToggle = value;
    }

    public UiToggleButtonView? DamageHealingMeterToggle
    {
        get => _damageHealingMeterToggle;
        set => _damageHealingMeterToggle = value;
    }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        Required(_versionText, "version text").Text = VersionUtils.VersionInternal;
        // The translated term is itself the format string, with the id as its argument {0}. The
        // line is composed once, here, and not again at later openings.
        Required(_fullNameText, "user id text").Text = string.Format(CultureInfo.InvariantCulture,
            Engine.Current.Localization.GetTranslation(ScriptTerms.General.UserId),
            _gameDataProvider.PlayerDataProvider.NicknameId.Value);
        Required(_closeButton, "close button").OnClick.AddListener(Close);
        Required(_blockerButton, "blocker").OnClick.AddListener(Close);
        // The lambda looks up App when the switch changes, not when the listener is added, so each
        // write goes to the record the provider returns at that moment.
        Music.OnValueChanged.AddListener(v => App.IsBgmOn = v);
        Sfx.OnValueChanged.AddListener(v => App.IsSfxOn = v);
        Haptic.OnValueChanged.AddListener(OnHapticChanged);
        Meters.OnValueChanged.AddListener(v => App.IsDamageHealingMeterOn = v);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        // The flags are read afresh at each opening, so a value changed elsewhere while the pop-up
        // was closed still shows correctly.
        Show(Music, App.IsBgmOn);
        Show(Sfx, App.IsSfxOn);
        Show(Haptic, App.IsHapticOn);
        Show(Meters, App.IsDamageHealingMeterOn);
    }

    protected override void OnClosedCompleted() => Data.Execute();

    private IAppDataProvider App => (_gameDataProvider ?? throw new InvalidOperationException(
        "The settings screen was not added to a UI service.")).AppDataProvider;

    private UiToggleButtonView Music => Required(_backgroundMusicToggle, "music switch");

    private UiToggleButtonView Sfx => Required(_sfxToggle, "sound switch");

    private UiToggleButtonView Haptic => Required(_hapticToggle, "vibration switch");

    private UiToggleButtonView Meters => Required(_damageHealingMeterToggle, "meters switch");

    // The switch's own state follows the stored flag too, so its first tap writes the other value.
    private static void Show(UiToggleButtonView toggle, bool value)
    {
        // Setting the switch without notifying keeps the listeners from OnInitialized out of it:
        // showing a stored flag must not write it back or, for vibration, touch the engine's
        // haptics.
        toggle.SetIsOnWithoutNotify(value);
        toggle.SetInitialValue(value);
    }

    private void OnHapticChanged(bool value)
    {
        // The write has to come first, because the next line reads the flag back from the record.
        // In the other order, switching vibration off would still hand the engine the old true.
        App.IsHapticOn = value;
        Engine.Current.Haptics.HapticsEnabled = App.IsHapticOn;
    }

    /// <summary>
    /// Gives back the part as non-null or throws, naming it: a null sound switch gives "The
    /// settings screen has no sound switch set."
    /// </summary>
    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The settings screen has no {what} set.");
}
