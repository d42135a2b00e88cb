using Platform.SimKit;
using Platform.SimKit.Navigation;

namespace Sim.Tests.Rules.Support;

/// <summary>The tuning and map of a combat test; every list starts empty apart from the test match's weapons.</summary>
internal sealed class CombatContent
{
    public List<SimHazardConfig> Hazards { get; } = [];

    public List<SimMultishotConfig> Multishot { get; } = [];

    public List<SimFrontshotConfig> Frontshot { get; } = [];

    public List<SimDiagonalshotConfig> Diagonalshot { get; } = [];

    public List<SimLifestealConfig> Lifesteal { get; } = [];

    public List<SimWallBounceConfig> WallBounce { get; } = [];

    public List<SimWeaponConfig> Weapons { get; } =
    [
        new SimWeaponConfig { Id = GameId.AssaultRifle, PowerRatioToBase = FP.One },
        new SimWeaponConfig { Id = GameId.Shotgun, PowerRatioToBase = FP.One },
    ];

    public SimGameConfig Game = new() { StunnedBossDamageMultiplier = FP.Half, RageStatusDamageMultiplier = FP.Half };

    /// <summary>Static boxes of the map (centre, half extents) on the <see cref="WallLayer"/>.</summary>
    public List<(FPVector3 Center, FPVector3 Extents)> Walls { get; } = [];

    /// <summary>The physics layer of the walls ("World" unless a test needs them on another).</summary>
    public string WallLayer = "World";

    /// <summary>Further assets the test needs (AI graphs and the like).</summary>
    public List<AssetObject> Assets { get; } = [];

    /// <summary>The map's navigation mesh, if any.</summary>
    public NavMesh? NavMesh;

    /// <summary>
    /// Whether the mesh is an asset of the database besides being the map's (as a map built in code adds it);
    /// false keeps it with the map only, as a map read by the content loader does.
    /// </summary>
    public bool NavMeshInDatabase = true;

    /// <summary>Radius of the projectiles' trigger sphere.</summary>
    public FP ProjectileRadius = FP.Quarter;
}
