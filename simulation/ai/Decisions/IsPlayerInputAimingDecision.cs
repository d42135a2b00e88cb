using Platform.SimKit;

namespace Sim;

/// <summary>True for a player character whose player holds the aiming stick off centre this tick.</summary>
public sealed unsafe class IsPlayerInputAimingDecision : HFSMDecision
{
    /// <inheritdoc/>
    public override bool Decide(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.TryGetPointer<PlayerCharacter>(e, out var character)
            && Input.DecodeDirection(f.GetPlayerInput(character->Player)->AimingDirectionEncoded).SqrMagnitude
            > FP.Zero;
    }
}
