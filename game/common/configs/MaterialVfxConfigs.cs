using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Rendering;

namespace Corvane.Game.Configs;

/// <summary>The effect materials by material id; added to the asset resolver at boot.</summary>
public sealed class MaterialVfxConfigs : AssetConfigsObject<MaterialVfxId, Material>
{
}
