/*
 * Sets the player's skin through the player logic, mirrors the player records and publishes the
 * new skin id.
 */
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Services;
using Sim;

namespace Corvane.Game.Commands;

/// <summary>Changes the player's skin.</summary>
public struct UpdatePlayerSkinCommand : IGameCommand
{
    public GameId SkinId;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        // SkinId is passed on unchecked by this command; an exception here stops the mirroring and
        // the message.
        gameLogic.PlayerLogic.ChangePlayerSkin(SkinId);
        BackendMirror.ExecuteCommand(gameLogic, this, dataProvider, MirroredRecords.PlayerData);
        gameLogic.MessageBrokerService.Publish(new PlayerSkinUpdatedMessage { SkinId = SkinId });
    }
}
