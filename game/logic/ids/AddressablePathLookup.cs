namespace Corvane.Game.Ids;

/// <summary>The folders of the addressable catalogue's addresses.</summary>
public static class AddressablePathLookup
{
    public const string Video = "Video";

    public const string ConfigsSettings = "Configs/Settings";

    public const string Configs = "Configs";
}
