namespace Platform.SimKit;

/// <summary>
/// The match set-up every peer simulates from: the kit's part (seed, map, simulation config); the game derives
/// from it and adds its own fields. Every peer must use the same values (the session host's).
/// </summary>
public class RuntimeConfig
{
    /// <summary>Seed of the frame's random generator.</summary>
    public int Seed { get; set; }

    /// <summary>The map asset.</summary>
    public AssetRef Map { get; set; }

    /// <summary>The <see cref="Assets.SimulationConfig"/> asset.</summary>
    public AssetRef SimulationConfig { get; set; }
}
