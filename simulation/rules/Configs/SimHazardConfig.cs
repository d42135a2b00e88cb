using Platform.SimKit;

namespace Sim;

/// <summary>
/// One hazard's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimHazardConfig
{
    /// <summary>The hazard.</summary>
    public GameId Id;

    /// <summary>Area radius.</summary>
    public FP Radius;

    /// <summary>Delay before the first application.</summary>
    public FP ActivationDelay;

    /// <summary>Life span.</summary>
    public FP Lifetime;

    /// <summary>Time between applications.</summary>
    public FP Interval;

    /// <summary>Damage or healing per application.</summary>
    public uint Damage;

    /// <summary>It heals instead of damaging.</summary>
    public bool IsHealing;
}
