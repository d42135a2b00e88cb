using Platform.Engine.Assets;

namespace Corvane.Game.Configs;

/// <summary>
/// The four stand-ins the asset resolver hands out when an asset cannot be delivered: boot loads them and gives them
/// to the resolver as its fallbacks.
/// </summary>
public sealed class CustomAssetConfigs
{
    public AssetReference ErrorCube { get; set; } = new(string.Empty);

    public AssetReference ErrorSprite { get; set; } = new(string.Empty);

    public AssetReference ErrorClip { get; set; } = new(string.Empty);

    public AssetReference ErrorMaterial { get; set; } = new(string.Empty);
}
