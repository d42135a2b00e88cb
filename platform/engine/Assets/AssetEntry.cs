using Platform.Device;

namespace Platform.Engine.Assets;

/// <summary>
/// One catalogue row: the address an asset is loaded by, its type, and where it comes from: a content
/// <see cref="File"/>, a C# <see cref="Build"/>er, or (with neither) the engine's template of that address or the
/// engine's scene named after the address's file name. A GUID makes it reachable from an
/// <see cref="AssetReference"/>; labels group entries for downloading.
/// </summary>
public sealed record AssetEntry
{
    public AssetEntry(string address, Type assetType, string? file = null, Func<object>? build = null,
        string? guid = null, IReadOnlyList<string>? labels = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        ArgumentNullException.ThrowIfNull(assetType);
        if (file is not null)
        {
            ContentFolder.CheckRelative(file);
        }

        if (file is not null && build is not null)
        {
            throw new ArgumentException($"The asset '{address}' cannot have both a file and a builder.",
                nameof(build));
        }

        Address = address;
        AssetType = assetType;
        File = file;
        Build = build;
        Guid = string.IsNullOrEmpty(guid) ? null : guid;
        Labels = labels ?? [];
    }

    public string Address { get; }

    public Type AssetType { get; }

    /// <summary>The content file, relative to the content folder.</summary>
    public string? File { get; }

    public Func<object>? Build { get; }

    /// <summary>Whether <see cref="Build"/> touches nothing but what it makes, so that a load starts it on a worker
    /// at once and the frame that answers takes what it built, instead of building then.</summary>
    public bool BuildsOnAnyThread { get; init; }

    public string? Guid { get; }

    public IReadOnlyList<string> Labels { get; }

    /// <summary>The file extension of <see cref="File"/> without its dot ("json", "wav"), lower case.</summary>
    public string FileType => File is null ? string.Empty : Path.GetExtension(File).TrimStart('.').ToLowerInvariant();

    /// <summary>For a scene entry, the engine scene it loads: the address's file name without its extension.</summary>
    public string SceneName => Path.GetFileNameWithoutExtension(Address.Replace('\\', '/').Split('/')[^1]);
}
