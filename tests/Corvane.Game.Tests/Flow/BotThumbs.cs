using Corvane.Game.Input;
using Platform.SimView;
using Sim.TestKit.Bots;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// A bot's turn written into the on-screen controls device, as the joysticks and special buttons write it: the
/// left stick walks, the right stick aims and holds the trigger, a special button is held for a frame with its
/// aim and let go, which fires it.
/// </summary>
internal sealed class BotThumbs
{
    private int _heldSpecial = -1;

    public void Write(BotTurn turn)
    {
        var input = Platform.Engine.Engine.Current.Input;
        var device = OnscreenControlsDevice.Current;
        var move = turn.Input.Direction.ToVector2();
        input.QueueValue(device.LeftJoystickPointerDown, move == System.Numerics.Vector2.Zero ? 0 : 1);
        input.QueueValue(device.LeftJoystickDirection, move);
        input.QueueValue(device.RightJoystickPointerDown, turn.Input.HasShootInput ? 1 : 0);
        input.QueueValue(device.RightJoystickDirection, turn.Input.AimingDirection.ToVector2());
        if (_heldSpecial >= 0)
        {
            input.QueueValue(_heldSpecial == 0 ? device.Special0PointerDown : device.Special1PointerDown, 0);
            _heldSpecial = -1;
        }
        else if (turn.UsesSpecial)
        {
            _heldSpecial = turn.SpecialSlot;
            var aim = turn.SpecialAim.ToVector2();
            input.QueueValue(_heldSpecial == 0 ? device.Special0AimDirection : device.Special1AimDirection, aim);
            input.QueueValue(_heldSpecial == 0 ? device.Special0PointerDown : device.Special1PointerDown, 1);
        }
    }
}
