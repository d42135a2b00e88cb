using Corvane.AssetImporter;
using Platform.Engine.Audio;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Corvane.Game.Services;

/// <summary>The asset resolver with its tables open for filling: the boot flow and the scene charts add and remove
/// containers through it.</summary>
public interface IAssetAdderService : IAssetResolverService
{
    /// <summary>
    /// Merges the container's id -> reference pairs into the table of its (asset type, id type) pair. An id repeated
    /// in the container, or already held for the pair, fails with the table's duplicate-key error and leaves the
    /// held table as it was.
    /// </summary>
    void AddConfigs<TId, TAsset>(AssetConfigsObject<TId, TAsset> assetConfigs)
        where TId : struct;

    /// <summary>Sets the assets handed out in place of one that could not be delivered. Called once at boot.</summary>
    void AddDebugConfigs(Sprite errorSprite, EngineObject errorCube, Material errorMaterial, AudioClip errorClip);
}
