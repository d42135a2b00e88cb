using Corvane.AssetImporter;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The match's entity-view templates by game id; held by the asset resolver while a match is loaded.</summary>
public sealed class AdventureAssetConfigs : AssetConfigsObject<GameId, EngineObject>
{
}
