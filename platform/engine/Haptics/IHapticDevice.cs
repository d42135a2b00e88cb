namespace Platform.Engine.Haptics;

/// <summary>What makes the vibrations: the phone's motor, a gamepad's rumble, or nothing.</summary>
public interface IHapticDevice
{
    /// <summary>Plays one pattern now, with the device's default strength.</summary>
    void Play(HapticPattern pattern);
}
