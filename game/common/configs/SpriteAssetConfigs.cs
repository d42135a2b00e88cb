using Corvane.AssetImporter;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The icons of items, currencies and the rest by game id; added to the asset resolver at boot.</summary>
public sealed class SpriteAssetConfigs : AssetConfigsObject<GameId, Sprite>
{
}
