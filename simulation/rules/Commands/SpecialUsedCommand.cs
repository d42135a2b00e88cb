using Platform.SimKit;
using Platform.SimKit.Serialization;

namespace Sim.Commands;

/// <summary>
/// The sender uses one of its weapon's two specials, aimed by <see cref="AimInput"/>. Nothing happens for a
/// character that is gone or not targetable, or for an empty slot; a slot other than 0 or 1 is ignored.
/// </summary>
public sealed unsafe class SpecialUsedCommand : CommandBase
{
    /// <summary>The special's aim, as the HUD's aiming stick gave it.</summary>
    public FPVector2 AimInput;

    /// <summary>The weapon's special slot, 0 or 1.</summary>
    public int SpecialIndex;

    /// <inheritdoc/>
    public override void Serialize(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Serialize(ref AimInput);
        stream.Serialize(ref SpecialIndex);
    }

    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (SpecialIndex is not (0 or 1))
        {
            Ignore(frame, player, $"{SpecialIndex} is not a special slot.");
            return;
        }

        var entity = frame.GetSingleton<GameContainer>().PlayersEntity[player];
        if (SimHelpers.IsDestroyed(frame, entity) || !frame.Has<Targetable>(entity)
            || !frame.Has<PlayerCharacter>(entity))
        {
            return;
        }

        ref var special = ref frame.GetPointer<PlayerCharacter>(entity)->Weapon.Specials[SpecialIndex];
        if (special.IsInitialized && special.IsSpecialAvailable(frame) && special.TryUse(frame, entity, AimInput))
        {
            special.HandleUsed(frame, entity, player);
        }
    }
}
