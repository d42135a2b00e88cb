using Platform.SimKit;

namespace Sim;

/// <summary>
/// The wave director's state: which intensity came last, which layouts are left, when the next wave comes.
/// </summary>
public unsafe partial struct EnemyWaveContainer
{
    /// <summary>Before the first wave: no intensity yet, the first wave due at once, the match's wave delay.</summary>
    public void Init(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        CurrentIntensityIndex = -1;
        NextWaveSpawnTime = FP.Zero;
        WaveSpawnCooldown = frame.EnemyWaveConfig.WaveDelaySec;
        WaveNumber = 0;
        AvailableWaveLayouts = frame.AllocateList<int>(8);
    }
}
