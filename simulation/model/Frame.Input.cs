using Platform.SimKit;

namespace Sim;

public sealed unsafe partial class Frame
{
    /// <summary>
    /// Writes a player's input into its slot before a tick: the move direction, then the shoot button's update from
    /// the incoming down state (pressed and released follow from the slot's previous state), then both aim bytes.
    /// </summary>
    public void SetPlayerInput(PlayerRef player, Input input)
    {
        var slot = Slot(player);
        slot->MoveDirectionEncoded = input.MoveDirectionEncoded;
        slot->HasShootInput.Update(input.HasShootInput.IsDown);
        slot->AimingDirectionEncoded = input.AimingDirectionEncoded;
        slot->LastNonZeroAimingDirectionEncoded = input.LastNonZeroAimingDirectionEncoded;
    }

    /// <summary>The player's input slot of this tick, in place (callers may change it for the rest of the tick).</summary>
    public Input* GetPlayerInput(PlayerRef player) => Slot(player);

    /// <summary>A copy of the player's input of this tick, for readers outside unsafe code (the views).</summary>
    public Input ReadPlayerInput(PlayerRef player) => *Slot(player);

    private Input* Slot(PlayerRef player)
    {
        if ((uint)player.Slot >= Input.MAX_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(player), player.Slot, "The player slot is outside 0 to 4.");
        }

        return (Input*)System.Runtime.CompilerServices.Unsafe.AsPointer(ref Global->input[player.Slot]);
    }
}
