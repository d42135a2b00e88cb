using Platform.SimKit;

namespace Sim;

/// <summary>
/// What distinguishes one kind of delayed drop from another (see <see cref="AIAttacks.DelayedDrop"/>).
/// </summary>
public readonly record struct DropTuning
{
    /// <summary>Damage, or healing when <see cref="IsHealing"/>.</summary>
    public uint Power { get; init; }

    /// <summary>The falling speed.</summary>
    public FP Speed { get; init; }

    /// <summary>The splash radius where it lands.</summary>
    public FP SplashRadius { get; init; }

    /// <summary>The stun it deals.</summary>
    public FP StunDuration { get; init; }

    /// <summary>Heals instead of damaging.</summary>
    public bool IsHealing { get; init; }

    /// <summary>Collides with nothing until it has fallen its whole range.</summary>
    public bool IsHitOnlyOnRangeLimit { get; init; }

    /// <summary>Announces nothing when created (no fired event).</summary>
    public bool IsNoEventSending { get; init; }
}
