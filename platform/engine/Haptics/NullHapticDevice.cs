namespace Platform.Engine.Haptics;

/// <summary>The desktop's haptics: nothing vibrates; the patterns played are kept, in order, for tests.</summary>
public sealed class NullHapticDevice : IHapticDevice
{
    private readonly List<HapticPattern> _played = [];

    /// <summary>Every pattern that reached the device, oldest first.</summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    public void Play(HapticPattern pattern) => _played.Add(pattern);

    public void Clear() => _played.Clear();
}
