using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.TestKit.Bots;

namespace Sim.Tests.Bots;

/// <summary>
/// Walks the bot's character by the bot's move input through its character controller, as the player character
/// rules do, so a test sees the bot find its way over a real arena's ground and round its walls.
/// </summary>
internal sealed unsafe class BotDriveSystem(PlayerBot bot, FP speed) : UpdateSystem
{
    public override void Update(FrameBase frame)
    {
        var game = (Frame)frame;
        var move = bot.Think(game).Input.Direction;
        var entity = game.GetSingleton<GameContainer>().PlayersEntity[bot.Player.Slot];
        if (game.TryGetPointer<CharacterController3D>(entity, out var controller))
        {
            controller->Move(frame, entity, new FPVector3(move.X * speed, FP.Zero, move.Y * speed));
        }
    }
}
