using Platform.SimKit;

namespace Sim;

public partial struct Multishot
{
    /// <summary>A multishot of <paramref name="level"/> tuned by <paramref name="config"/>; its queues are attached when it is added.</summary>
    public Multishot(uint level, in SimMultishotConfig config)
    {
        Level = level;
        BaseAmount = config.BaseAmount;
        BaseShootTimeGap = config.BaseShootTimeGap;
        AmountLevelUpStep = config.AmountLevelUpStep;
        ShootTimeGapLevelUpStep = config.ShootTimeGapLevelUpStep;
        NextShootTimes = HeapPtr.None;
        ProjectileData = HeapPtr.None;
    }
}
