namespace Platform.Engine.Assets;

/// <summary>Where an asset request stands.</summary>
public enum AssetStatus
{
    /// <summary>Still running.</summary>
    None,
    Succeeded,
    Failed,
}
