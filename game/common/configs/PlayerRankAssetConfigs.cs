using Corvane.AssetImporter;
using Platform.Engine.Rendering;

namespace Corvane.Game.Configs;

/// <summary>The player-rank badges by rank; added to the asset resolver at boot.</summary>
public sealed class PlayerRankAssetConfigs : AssetConfigsObject<int, Sprite>
{
}
