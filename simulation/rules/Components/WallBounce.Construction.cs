namespace Sim;

public partial struct WallBounce
{
    /// <summary>A wall bounce of <paramref name="level"/> tuned by <paramref name="config"/>, its bounce pool full.</summary>
    public WallBounce(uint level, in SimWallBounceConfig config)
    {
        Level = level;
        BaseBounces = config.BaseBounces;
        BouncesLevelUpStep = config.BouncesLevelUpStep;
        BouncesLeft = PoolSize();
    }

    /// <summary>The full bounce pool at the current level.</summary>
    public readonly uint PoolSize() => BaseBounces + BouncesLevelUpStep * (Level - 1);
}
