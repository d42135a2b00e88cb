using Platform.Engine.Scenes;

namespace Corvane.AddressablesExtensions;

/// <summary>One row of the game's generated catalogue of addressable assets.</summary>
public readonly struct AddressableConfig
{
    /// <summary>The catalogue id of the asset (the game's <c>AddressableId</c>).</summary>
    public readonly int Id;

    /// <summary>The key given to the asset system.</summary>
    public readonly string Address;

    /// <summary>The asset's project path.</summary>
    public readonly string Path;

    /// <summary>The part of <see cref="Path"/> after its last dot; the whole path when it has none.</summary>
    public readonly string AssetFileType;

    /// <summary>The engine type of the asset.</summary>
    public readonly Type AssetType;

    public readonly IReadOnlyList<string> Labels;

    public AddressableConfig(int id, string address, string path, Type assetType, string[] labels)
    {
        ArgumentNullException.ThrowIfNull(address);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(labels);
        Id = id;
        Address = address;
        Path = path;
        AssetFileType = path[(path.LastIndexOf('.') + 1)..];
        AssetType = assetType;
        Labels = Array.AsReadOnly(labels);
    }

    /// <summary>The scene's file name without its extension, taken from <see cref="Address"/>.</summary>
    public string GetSceneName()
    {
        if (AssetType != typeof(Scene))
        {
            throw new InvalidOperationException("This AddressableConfig is not of a " + string.Format(
                System.Globalization.CultureInfo.InvariantCulture, "{0} config type. It's of {1} type.",
                typeof(Scene).FullName, AssetType.Name));
        }

        var start = Address.LastIndexOf('/') + 1;
        var dot = Address.LastIndexOf('.');
        var end = dot >= start ? dot : Address.Length;
        return Address[start..end];
    }
}
