using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Objects;

namespace Corvane.Game.Configs;

/// <summary>The indicator templates by indicator id; added to the asset resolver at boot.</summary>
public sealed class IndicatorVfxAssetConfigs : AssetConfigsObject<IndicatorVfxId, EngineObject>
{
}
