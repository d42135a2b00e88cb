namespace Platform.SimKit;

/// <summary>One parsed content file: its assets' entries (name, GUID, body) and, once read, the assets.</summary>
internal sealed class ContentFile
{
    public ContentFile(string address, string displayPath, ContentEntry[] entries)
    {
        Address = address;
        DisplayPath = displayPath;
        Entries = entries;
        Assets = new AssetObject?[entries.Length];
    }

    /// <summary>The file's address: its path under the content root without ".json".</summary>
    public string Address { get; }

    /// <summary>The path under the content root, for messages.</summary>
    public string DisplayPath { get; }

    public ContentEntry[] Entries { get; }

    public AssetObject?[] Assets { get; }

    /// <summary>The entry called <paramref name="name"/> (null: the single asset of a one-asset file), or -1.</summary>
    public int IndexOf(string? name)
    {
        for (var i = 0; i < Entries.Length; i++)
        {
            if (Entries[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }
}
