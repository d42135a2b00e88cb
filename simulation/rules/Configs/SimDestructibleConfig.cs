using Platform.SimKit;

namespace Sim;

/// <summary>
/// One destructible's tuning, keyed by <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimDestructibleConfig
{
    /// <summary>The destructible.</summary>
    public GameId Id;

    /// <summary>The destructible's entity prototype.</summary>
    public AssetRef AssetRef;

    /// <summary>What it fires when destroyed.</summary>
    public AssetRef ProjectileAssetRef;

    /// <summary>Its health.</summary>
    public uint Health;

    /// <summary>Radius of its splash.</summary>
    public FP SplashRadius;

    /// <summary>Its power stat.</summary>
    public uint PowerAmount;

    /// <summary>Time from the killing hit to its destruction.</summary>
    public FP DestructionLengthTime;
}
