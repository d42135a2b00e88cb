using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Scenes;

namespace Corvane.Game.Configs;

/// <summary>The scenes by scene id; added to the asset resolver at boot.</summary>
public sealed class SceneAssetConfigs : AssetConfigsObject<SceneId, Scene>
{
}
