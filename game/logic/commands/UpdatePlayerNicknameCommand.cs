using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Services;
using Platform.Backend;
using Platform.Backend.Models;

namespace Corvane.Game.Commands;

/// <summary>
/// Asks the backend to name the player. The records do not change; the nickname field takes the name the backend
/// stored (the asked name with the account's suffix) when it answers, and keeps its value on an error.
/// </summary>
public struct UpdatePlayerNicknameCommand : IGameCommand
{
    public string Nickname;

    public void Execute(IGameLogic gameLogic, IDataProvider dataProvider)
    {
        var nickname = gameLogic.PlayerLogic.NicknameId;
        BackendClient.Current.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest
        {
            DisplayName = Nickname,
        }, result => nickname.Value = result.DisplayName, GameCommandService.OnBackendError);
    }
}
