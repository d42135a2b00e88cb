namespace Platform.Engine.Haptics;

/// <summary>
/// Vibration patterns, played at once on the haptic device (a <see cref="NullHapticDevice"/> unless a host sets a
/// real one), behind one global switch that the game sets from the player's setting: while it is off nothing plays.
/// </summary>
public sealed class HapticSystem
{
    private IHapticDevice _device = new NullHapticDevice();

    /// <summary>The global switch; on at start.</summary>
    public bool HapticsEnabled { get; set; } = true;

    public IHapticDevice Device => _device;

    /// <summary>Uses <paramref name="device"/> from now on; null goes back to a new null device.</summary>
    public void UseDevice(IHapticDevice? device) => _device = device ?? new NullHapticDevice();

    /// <summary>Plays <paramref name="pattern"/>, unless the switch is off or the pattern is
    /// <see cref="HapticPattern.None"/>.</summary>
    public void PlayPreset(HapticPattern pattern)
    {
        if (HapticsEnabled && pattern != HapticPattern.None)
        {
            _device.Play(pattern);
        }
    }
}
