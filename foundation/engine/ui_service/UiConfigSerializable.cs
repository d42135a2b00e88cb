namespace Corvane.UiService;

/// <summary>A <see cref="UiConfig"/> as stored in <see cref="UiConfigs"/>: the class by its fully qualified name.</summary>
public struct UiConfigSerializable
{
    public string AddressableAddress;
    public int Layer;
    public string UiType;
}
