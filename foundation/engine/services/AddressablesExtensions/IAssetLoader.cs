using System.Numerics;
using Platform.Engine.Objects;

namespace Corvane.AddressablesExtensions;

/// <summary>Loads assets and instantiates templates by key (an address or an asset reference), and releases them.</summary>
public interface IAssetLoader
{
    /// <summary>The asset under <paramref name="key"/>; it stays loaded until <see cref="UnloadAsset{T}"/>.</summary>
    Task<T> LoadAssetAsync<T>(object key);

    /// <summary>A copy of the template under <paramref name="key"/>, under <paramref name="parent"/> in world or local
    /// placement.</summary>
    Task<EngineObject> InstantiateAsync(object key, Transform? parent, bool instantiateInWorldSpace);

    /// <summary>A copy of the template under <paramref name="key"/> at a world pose.</summary>
    Task<EngineObject> InstantiateAsync(object key, Vector3 position, Quaternion rotation, Transform? parent);

    /// <summary>Gives back one load of <paramref name="asset"/>, at once.</summary>
    void UnloadAsset<T>(T asset);
}
