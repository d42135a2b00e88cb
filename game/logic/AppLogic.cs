/*
 * Exposes the settings record as properties and passes the sound ones on to the audio service. The
 * record stores "enabled" while the service takes "muted", so the value is inverted on the way.
 * Init pushes the stored values once at start, and after that the IsSfxOn and IsBgmOn setters keep
 * both sides equal. The other settings only read and write the record.
 */
using Corvane.Game.Data;
using Corvane.Game.Services;
using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The device-local settings in <see cref="AppData"/>, kept in line with the audio service's mute switches.
/// </summary>
public class AppLogic : AbstractBaseLogic<AppData>, IAppLogic, IGameLogicInitializer
{
    // A review date not after this means the game was never reviewed.
    private static readonly DateTime _defaultZeroTime = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    private readonly IAudioMuteSwitches _audioFxService;

    public AppLogic(IGameLogic gameLogic, IDataProvider dataProvider, IAudioMuteSwitches audioFxService)
        : base(gameLogic, dataProvider)
    {
        _audioFxService = audioFxService;
    }

    public bool IsFirstSession => Data.IsFirstSession;

    /// <summary>
    /// DateTime comparison looks at ticks and ignores the kind, so the unspecified zero time
    /// compares directly with the stored UTC date.
    /// </summary>
    public bool IsGameReviewed => Data.GameReviewDate > _defaultZeroTime;

    public bool IsSfxOn
    {
        get => Data.SfxEnabled;
        // Writing the record alone would leave the service playing as before until the next Init.
        set
        {
            Data.SfxEnabled = value;
            MuteSfx(!value);
        }
    }

    public bool IsBgmOn
    {
        get => Data.BgmEnabled;
        set
        {
            Data.BgmEnabled = value;
            _audioFxService.IsBgmMuted = !value;
        }
    }

    public bool IsHapticOn
    {
        get => Data.HapticEnabled;
        set => Data.HapticEnabled = value;
    }

    public bool IsDamageHealingMeterOn
    {
        get => Data.DamageHealingMetersEnabled;
        set => Data.DamageHealingMetersEnabled = value;
    }

    public bool SeenManualAimVideo
    {
        get => Data.SeenManualAimVideo;
        set => Data.SeenManualAimVideo = value;
    }

    public bool SeenAutoAimVideo
    {
        get => Data.SeenAutoAimVideo;
        set => Data.SeenAutoAimVideo = value;
    }

    /// <summary>Starts the audio service muted as the record says.</summary>
    public void Init()
    {
        MuteSfx(!IsSfxOn);
        _audioFxService.IsBgmMuted = !IsBgmOn;
    }

    /// <summary>
    /// Sound effects have one setting but two switches, 2D and 3D, which must change together.
    /// </summary>
    private void MuteSfx(bool muted)
    {
        _audioFxService.Is2dSfxMuted = muted;
        _audioFxService.Is3dSfxMuted = muted;
    }

    /// <summary>
    /// Stores the current UTC time, which makes IsGameReviewed true; a further call then throws and
    /// the first date is kept.
    /// </summary>
    public void MarkGameAsReviewed()
    {
        if (IsGameReviewed)
        {
            throw new LogicException("The game was already reviewed and cannot be reviewed again");
        }

        Data.GameReviewDate = GameLogic.TimeService.DateTimeUtcNow;
    }
}
