using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Rendering;

namespace Corvane.Game.Configs;

/// <summary>The icons of the match results' titles; added to the asset resolver at boot.</summary>
public sealed class ResultAwardAssetConfigs : AssetConfigsObject<ResultAwardId, Sprite>
{
}
