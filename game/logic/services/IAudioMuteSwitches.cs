namespace Corvane.Game.Services;

/// <summary>
/// The mute switches of the game's audio service, which is all the settings logic touches of it. The audio service
/// has these three switches of its own, so it serves here as it is.
/// </summary>
public interface IAudioMuteSwitches
{
    bool Is2dSfxMuted { get; set; }

    bool Is3dSfxMuted { get; set; }

    bool IsBgmMuted { get; set; }
}
