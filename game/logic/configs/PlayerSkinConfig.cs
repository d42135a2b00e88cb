using Sim;

namespace Corvane.Game.Configs;

/// <summary>A player skin and what it costs.</summary>
public struct PlayerSkinConfig
{
    public GameId Id;
    public uint Price;
}
