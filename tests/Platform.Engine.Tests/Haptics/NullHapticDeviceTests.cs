/*
 * Checks the history a haptic device without hardware keeps of what it was asked to play: in
 * order, and capped at Kept entries.
 */
using Platform.Engine.Haptics;

namespace Platform.Engine.Tests.Haptics;

public sealed class NullHapticDeviceTests
{
    [Fact]
    public void The_device_keeps_the_last_patterns_in_order_and_forgets_the_oldest_past_its_limit()
    {
        var device = new NullHapticDevice();
        device.Play(HapticPattern.LightImpact);
        device.Play(HapticPattern.HeavyImpact);
        Assert.Equal([HapticPattern.LightImpact, HapticPattern.HeavyImpact], device.Played);

        // Kept medium impacts push out the light and heavy ones; the success then pushes out one
        // medium, leaving Kept - 1 of them before it.
        for (var i = 0; i < NullHapticDevice.Kept; i++)
        {
            device.Play(HapticPattern.MediumImpact);
        }

        device.Play(HapticPattern.Success);

        Assert.Equal(NullHapticDevice.Kept, device.Played.Count);
        Assert.All(device.Played.Take(NullHapticDevice.Kept - 1), p => Assert.Equal(HapticPattern.MediumImpact, p));
        Assert.Equal(HapticPattern.Success, device.Played[^1]);
    }
}
