using System.Collections.Frozen;
using Sim;

namespace Corvane.Game.Ids;

/// <summary>The effect shown on a character while a status modifier lasts, for the modifiers that have one.</summary>
public static class VfxIdLookup
{
    private static readonly FrozenDictionary<StatusModifierType, VfxId> StatusEffects =
        new Dictionary<StatusModifierType, VfxId>
        {
            [StatusModifierType.Star] = VfxId.StatusFxStar,
            [StatusModifierType.Regeneration] = VfxId.StatusFxHeal,
            [StatusModifierType.Rage] = VfxId.StatusFxRage,
            [StatusModifierType.Stun] = VfxId.StatusFxStun,
        }.ToFrozenDictionary();

    /// <summary>True with the effect of <paramref name="modifier"/> when it has one.</summary>
    public static bool TryGetVfx(StatusModifierType modifier, out VfxId vfx) =>
        StatusEffects.TryGetValue(modifier, out vfx);
}
