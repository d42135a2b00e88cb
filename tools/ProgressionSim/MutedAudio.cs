using Corvane.Game.Services;

namespace ProgressionSim;

/// <summary>The sound switches of a game that plays no sound.</summary>
public sealed class MutedAudio : IAudioMuteSwitches
{
    public bool Is2dSfxMuted { get; set; } = true;

    public bool Is3dSfxMuted { get; set; } = true;

    public bool IsBgmMuted { get; set; } = true;
}
