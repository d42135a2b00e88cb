using Corvane.AssetImporter;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The icons of the special moves by special type; added to the asset resolver at boot.</summary>
public sealed class SpecialMoveAssetConfigs : AssetConfigsObject<SpecialType, Sprite>
{
}
