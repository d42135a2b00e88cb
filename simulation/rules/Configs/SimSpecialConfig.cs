using Platform.SimKit;

namespace Sim;

/// <summary>
/// One special ability's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimSpecialConfig
{
    /// <summary>The special.</summary>
    public GameId Id;

    /// <summary>What it does.</summary>
    public SpecialType SpecialType;

    /// <summary>Charges at start.</summary>
    public uint BaseCharges;

    /// <summary>Most charges it can hold; 0 = limited by the cooldown only.</summary>
    public uint MaxCharges;

    /// <summary>Cooldown before the first use.</summary>
    public FP InitialCooldown;

    /// <summary>Time between two uses.</summary>
    public FP Cooldown;

    /// <summary>Radius of its area effect.</summary>
    public FP SplashRadius;

    /// <summary>Its power.</summary>
    public uint PowerAmount;

    /// <summary>Speed of what it launches.</summary>
    public FP Speed;

    /// <summary>A further id the special uses, such as the hazard it creates.</summary>
    public GameId ExtraId;

    /// <summary>Aiming range; greater than 0 makes it aimed.</summary>
    public FP MaxRange;

    /// <summary>True when the special is aimed (<see cref="MaxRange"/> above 0).</summary>
    public readonly bool IsAimable => MaxRange.RawValue > 0;
}
