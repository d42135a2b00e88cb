using Platform.SimKit;

namespace Sim;

/// <summary>The entity prototypes the rules create entities from, by kind.</summary>
public sealed class SimAssetConfigs : AssetObject
{
    /// <summary>Prototype of dropped loot.</summary>
    public AssetRef LootBoxPrototype { get; init; }

    /// <summary>Prototype of placed consumables.</summary>
    public AssetRef ConsumablePrototype { get; init; }

    /// <summary>Prototype of dropped pills.</summary>
    public AssetRef PillPrototype { get; init; }

    /// <summary>Prototype of hazards.</summary>
    public AssetRef HazardPrototype { get; init; }

    /// <summary>Prototype of player projectiles.</summary>
    public AssetRef PlayerBulletPrototype { get; init; }
}
