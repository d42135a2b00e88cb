namespace Corvane.UiService;

/// <summary>A <see cref="UiSetConfig"/> as stored in <see cref="UiConfigs"/>: the members by fully qualified name.</summary>
public struct UiSetConfigSerializable
{
    public int SetId;
    public List<string> UiConfigsType;
}
