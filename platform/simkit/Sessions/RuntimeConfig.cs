using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// The match set-up every peer simulates from: the kit's part (seed, map, simulation config); the game derives
/// from it and adds its own fields through <see cref="SerializeUserData"/>. Every peer must use the same bytes
/// (the session host's).
/// </summary>
public class RuntimeConfig
{
    /// <summary>Seed of the frame's random generator.</summary>
    public int Seed { get; set; }

    /// <summary>The map asset.</summary>
    public AssetRef Map { get; set; }

    /// <summary>The <see cref="SimKit.SimulationConfig"/> asset.</summary>
    public AssetRef SimulationConfig { get; set; }

    /// <summary>The seed as a 32-bit integer, the two GUIDs as 64-bit values, then the game's fields.</summary>
    public void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var seed = Seed;
        var map = Map;
        var simulationConfig = SimulationConfig;
        stream.Serialize(ref seed);
        stream.Serialize(ref map);
        stream.Serialize(ref simulationConfig);
        Seed = seed;
        Map = map;
        SimulationConfig = simulationConfig;
        SerializeUserData(stream);
    }

    /// <summary>The game's fields, in their wire order; nothing in the kit's own record.</summary>
    protected virtual void SerializeUserData(BitStream stream)
    {
    }
}
