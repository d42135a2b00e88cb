using Platform.SimKit;
using Platform.SimKit.Serialization;

namespace Sim.Commands;

/// <summary>Shows an emoji over the sender's character; an id outside the emoji group is ignored.</summary>
public sealed class PlayerEmojiCommand : CommandBase
{
    /// <summary>The emoji, a member of <see cref="GameIdGroup.Emoji"/>.</summary>
    public GameId Emoji;

    /// <inheritdoc/>
    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var value = (int)Emoji;
        stream.Serialize(ref value);
        Emoji = (GameId)value;
    }

    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!GameIdLookup.IsInGroup(Emoji, GameIdGroup.Emoji))
        {
            Ignore(frame, player, $"{(int)Emoji} is not an emoji.");
            return;
        }

        frame.Events.OnPlayerEmojiSent(player, frame.GetSingleton<GameContainer>().PlayersEntity[player], Emoji);
    }
}
