using Platform.SimKit;
using Platform.SimKit.Serialization;

namespace Sim.Commands;

/// <summary>The sender leaves the match: its character is removed. A slot without a character is ignored.</summary>
public sealed class PlayerQuitCommand : CommandBase
{
    /// <inheritdoc/>
    public override void Serialize(BitStream stream)
    {
    }

    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = frame.GetSingleton<GameContainer>().PlayersEntity[player];
        if (!frame.TryGet<PlayerCharacter>(entity, out var character))
        {
            Ignore(frame, player, $"the player has no character.");
            return;
        }

        character.PlayerLeft(frame, entity);
    }
}
