using Platform.Engine.Haptics;

namespace Platform.Engine;

/// <summary>The engine's vibrations, made on first use like the other optional systems.</summary>
public sealed partial class Engine
{
    private HapticSystem? _haptics;

    /// <summary>Vibration patterns behind the global haptics switch.</summary>
    public HapticSystem Haptics => _haptics ??= new HapticSystem();
}
