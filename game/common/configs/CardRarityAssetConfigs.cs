using Corvane.AssetImporter;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The card backgrounds of the item rarities; added to the asset resolver at boot.</summary>
public sealed class CardRarityAssetConfigs : AssetConfigsObject<ItemRarity, Sprite>
{
}
