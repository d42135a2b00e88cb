using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Objects;

namespace Corvane.Game.Configs;

/// <summary>The visual-effect templates by effect id; added to the asset resolver at boot.</summary>
public sealed class VfxAssetConfigs : AssetConfigsObject<VfxId, EngineObject>
{
}
