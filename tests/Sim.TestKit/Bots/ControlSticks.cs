using Platform.SimKit;

namespace Sim.TestKit.Bots;

/// <summary>
/// The match's on-screen controls as a person works them: the walk stick's direction, the aim stick pressed and
/// dragged, and let go, written into the player's <see cref="Input"/> the way the HUD's controls write it. The aim
/// is kept in the input's own encoding, so letting go fires along exactly the last aim the simulation saw.
/// </summary>
public sealed class ControlSticks
{
    private Input _input;

    /// <summary>The input the next poll hands over.</summary>
    public Input Input => _input;

    /// <summary>Pushes the walk stick (zero lets it go).</summary>
    public void Walk(FPVector2 direction) => _input.Direction = direction;

    /// <summary>Holds the aim stick down, dragged towards <paramref name="direction"/>.</summary>
    public void Aim(FPVector2 direction)
    {
        Drag(direction);
        _input.HasShootInput = true;
    }

    /// <summary>Lets the aim stick go; after a held aim this fires along it.</summary>
    public void Release()
    {
        Drag(FPVector2.Zero);
        _input.HasShootInput = false;
    }

    // The first zero report after a held aim keeps that aim as the last one; any other report clears it.
    private void Drag(FPVector2 aim)
    {
        var released = _input.AimingDirectionEncoded != 0 && aim == FPVector2.Zero;
        _input.LastNonZeroAimingDirectionEncoded = released ? _input.AimingDirectionEncoded : (byte)0;
        _input.AimingDirection = aim;
    }
}
