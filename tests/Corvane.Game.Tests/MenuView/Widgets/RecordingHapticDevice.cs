/*
 * Keeps each haptic pattern it is asked to play, in call order, for tests to assert on.
 */
using Platform.Engine.Haptics;

namespace Corvane.Game.Tests.MenuView.Widgets;

internal sealed class RecordingHapticDevice : IHapticDevice
{
    public List<HapticPattern> Played { get; } = [];

    public void Play(HapticPattern pattern) => Played.Add(pattern);
}
