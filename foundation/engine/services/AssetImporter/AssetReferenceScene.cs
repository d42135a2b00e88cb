using System.Text.Json.Serialization;
using Platform.Engine.Assets;

namespace Corvane.AssetImporter;

/// <summary>An asset reference meant for scenes; nothing can be assigned to it while the game runs.</summary>
public class AssetReferenceScene : AssetReference
{
    [JsonConstructor]
    public AssetReferenceScene(string assetGuid)
        : base(assetGuid)
    {
    }

    public override bool ValidateAsset(object obj) => false;

    public override bool ValidateAsset(string path) => false;
}
