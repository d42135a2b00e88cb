using System.Text.Json.Nodes;

namespace Platform.SimKit;

/// <summary>One asset of a content file before it is read: its name in the file, GUID, class and members.</summary>
internal sealed record ContentEntry(string? Name, long Guid, string TypeName, JsonObject Body)
{
    /// <summary>The asset's address: the file's, then "#" and the name for an asset of a several-asset file.</summary>
    public string AddressIn(ContentFile file) => Name == null ? file.Address : file.Address + "#" + Name;
}
