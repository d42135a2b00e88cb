using System.Collections.ObjectModel;
using System.Text.Json.Serialization;
using Platform.Engine.Assets;

namespace Corvane.AssetImporter;

/// <summary>
/// The authored rows of an asset family, each a game id and the reference of its asset, and the id -> reference
/// table built from them every time the asset is read. Two rows with one id fail the read, so such a container
/// is refused when the content is loaded.
/// </summary>
public abstract class AssetConfigsObject<TId, TAsset> : AssetConfigsObject, IPairConfigsContainer<TId, AssetReference>,
    ISerializationCallbacks
    where TId : struct
{
    [JsonInclude]
    private List<Pair<TId, AssetReference>> _configs = [];

    /// <summary>The authored rows in their order. Replacing them leaves <see cref="ConfigsDictionary"/> as it is
    /// until the next read.</summary>
    [JsonIgnore]
    public List<Pair<TId, AssetReference>> Configs
    {
        get => _configs;
        set => _configs = value;
    }

    /// <summary>The id -> reference table as last rebuilt; null until the first rebuild.</summary>
    [JsonIgnore]
    public IReadOnlyDictionary<TId, AssetReference>? ConfigsDictionary { get; private set; }

    [JsonIgnore]
    public override Type AssetType => typeof(TAsset);

    public void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize()
    {
        var dictionary = new Dictionary<TId, AssetReference>();
        foreach (var row in _configs)
        {
            dictionary.Add(row.Key, row.Value);
        }

        ConfigsDictionary = new ReadOnlyDictionary<TId, AssetReference>(dictionary);
    }
}
