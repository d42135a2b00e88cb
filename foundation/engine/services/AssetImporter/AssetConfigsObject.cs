using System.Text.Json.Serialization;

namespace Corvane.AssetImporter;

/// <summary>A data asset that maps game ids to the assets of one family; see
/// <see cref="AssetConfigsObject{TId, TAsset}"/>.</summary>
public abstract class AssetConfigsObject
{
    [JsonInclude]
    private string _assetsFolderPath = string.Empty;

    /// <summary>The folder the container's assets were imported from.</summary>
    [JsonIgnore]
    public string AssetsFolderPath
    {
        get => _assetsFolderPath;
        set => _assetsFolderPath = value ?? string.Empty;
    }

    /// <summary>The engine type of the assets this container refers to.</summary>
    [JsonIgnore]
    public abstract Type AssetType { get; }
}
