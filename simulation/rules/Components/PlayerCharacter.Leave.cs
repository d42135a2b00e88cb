using Platform.SimKit;

namespace Sim;

public partial struct PlayerCharacter
{
    /// <summary>
    /// Removes the character of a player who has left, by quitting or by staying disconnected too long: marks it
    /// for destruction at the end of the tick and reports the leave, with the player's statistics, to the views
    /// and the rules. A character already gone leaves once, also when both ways of leaving meet in one tick.
    /// </summary>
    public readonly void PlayerLeft(Frame frame, EntityRef entity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (SimHelpers.IsDestroyed(frame, entity))
        {
            return;
        }

        frame.Add<EntityDestroyer>(entity);
        var matchData = frame.GetSingleton<GameContainer>().PlayersData[Player];
        frame.Events.OnLocalPlayerLeft(Player, entity, matchData);
        frame.Events.OnRemotePlayerLeft(Player, entity);
        frame.Events.OnPlayerLeft(Player, entity);
        frame.Signals.PlayerLeft(Player, entity);
    }
}
