using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Base of every asset held by the asset database. Assets are loaded once, shared by every frame and peer and
/// read-only during a match. <see cref="Guid"/> comes from the content file, so it is the same on every machine.
/// </summary>
public abstract class AssetObject
{
    /// <summary>The asset's stable 64-bit GUID (never 0 once added to a database).</summary>
    [JsonIgnore]
    public long Guid { get; set; }

    /// <summary>The content path the asset was loaded from, for messages; empty for assets built in code.</summary>
    [JsonIgnore]
    public string Path { get; set; } = "";

    /// <summary>A reference to this asset.</summary>
    [JsonIgnore]
    public AssetRef Ref => new(Guid);

    /// <summary>Called once when every asset of the database is in place: resolve links to other assets here.</summary>
    public virtual void Loaded(AssetDatabase database)
    {
    }

    /// <summary>Called once when the database is disposed.</summary>
    public virtual void Disposed()
    {
    }
}
