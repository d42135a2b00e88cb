using System.Collections.Frozen;
using Sim;

namespace Corvane.Game.Ids;

/// <summary>The material a character wears while a status modifier lasts, for the modifiers that change it.</summary>
public static class MaterialVfxIdLookup
{
    private static readonly FrozenDictionary<StatusModifierType, MaterialVfxId> StatusMaterials =
        new Dictionary<StatusModifierType, MaterialVfxId>
        {
            [StatusModifierType.Invisibility] = MaterialVfxId.Invisibility,
            [StatusModifierType.Shield] = MaterialVfxId.Invincible,
        }.ToFrozenDictionary();

    /// <summary>True with the material of <paramref name="modifier"/> when it has one.</summary>
    public static bool TryGetVfx(StatusModifierType modifier, out MaterialVfxId vfx) =>
        StatusMaterials.TryGetValue(modifier, out vfx);
}
