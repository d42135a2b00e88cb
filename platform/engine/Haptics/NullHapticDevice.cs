namespace Platform.Engine.Haptics;

/// <summary>The desktop's haptics: nothing vibrates; the last patterns played are kept, in order, for tests. A match
/// vibrates on every hit the player takes, so only the last <see cref="Kept"/> are kept: all of them would grow
/// without end over a session.</summary>
public sealed class NullHapticDevice : IHapticDevice
{
    /// <summary>How many of the last patterns are kept.</summary>
    public const int Kept = 256;

    private readonly List<HapticPattern> _played = new(Kept);

    /// <summary>The last patterns that reached the device, at most <see cref="Kept"/>, oldest first.</summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    public void Play(HapticPattern pattern)
    {
        if (_played.Count == Kept)
        {
            _played.RemoveAt(0);
        }

        _played.Add(pattern);
    }

    public void Clear() => _played.Clear();
}
