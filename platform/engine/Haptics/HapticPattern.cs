namespace Platform.Engine.Haptics;

/// <summary>The vibration patterns a device can play; <see cref="None"/> plays nothing.</summary>
public enum HapticPattern
{
    None,
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
}
