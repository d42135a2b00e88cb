namespace Sim;

/// <summary>
/// Wall-bounce power-up tuning, keyed by the id of whatever grants it. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimWallBounceConfig
{
    /// <summary>The granting power-up, weapon or enemy.</summary>
    public GameId Id;

    public uint BaseBounces;

    public uint BouncesLevelUpStep;
}
