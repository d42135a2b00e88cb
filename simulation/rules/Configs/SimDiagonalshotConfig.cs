namespace Sim;

/// <summary>
/// Diagonalshot power-up tuning, keyed by the id of whatever grants it. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimDiagonalshotConfig
{
    /// <summary>The granting power-up, weapon or enemy.</summary>
    public GameId Id;

    public uint BaseAmount;

    public uint BaseAngle;

    public uint AmountLevelUpStep;

    public uint AngleLevelUpStep;
}
