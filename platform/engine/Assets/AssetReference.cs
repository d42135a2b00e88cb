using System.Text.Json.Serialization;

namespace Platform.Engine.Assets;

/// <summary>
/// Refers to an asset by the GUID its catalogue entry carries, so authored data names assets without their
/// addresses. It serves as a load key wherever an address does.
/// </summary>
public class AssetReference
{
    [JsonConstructor]
    public AssetReference(string assetGuid) => AssetGuid = assetGuid ?? string.Empty;

    /// <summary>The GUID of the asset; empty when the reference points at nothing.</summary>
    public string AssetGuid { get; }

    /// <summary>The key handed to the asset system.</summary>
    [JsonIgnore]
    public object RuntimeKey => AssetGuid;

    /// <summary>Whether the reference names an asset.</summary>
    public bool RuntimeKeyIsValid() => AssetGuid.Length > 0;

    /// <summary>Whether <paramref name="obj"/> may be assigned to this reference.</summary>
    public virtual bool ValidateAsset(object obj) => obj is not null;

    /// <summary>Whether the asset at <paramref name="path"/> may be assigned to this reference.</summary>
    public virtual bool ValidateAsset(string path) => !string.IsNullOrEmpty(path);

    public override string ToString() => "[" + AssetGuid + "]";
}
