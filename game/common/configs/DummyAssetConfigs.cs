using Corvane.AssetImporter;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The stand-in templates of the main menu's crate slots, by game id.</summary>
public sealed class DummyAssetConfigs : AssetConfigsObject<GameId, EngineObject>
{
}
