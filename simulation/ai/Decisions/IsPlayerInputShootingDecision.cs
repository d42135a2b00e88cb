using Platform.SimKit;

namespace Sim;

/// <summary>True for a player character whose player holds the shoot button down this tick.</summary>
public sealed unsafe class IsPlayerInputShootingDecision : HFSMDecision
{
    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.TryGetPointer<PlayerCharacter>(e, out var character)
            && f.GetPlayerInput(character->Player)->HasShootInput.IsDown;
    }
}
