/*
 * Runs each listed status modifier through two lookups, one for a visual effect and one for a
 * material swap, and compares both answers with a row of expectations, where null means that
 * lookup must find nothing.
 */
using Corvane.Game.Ids;
using Sim;

namespace Corvane.Game.Tests.Ids;

public sealed class StatusEffectLookupTests
{
    public static TheoryData<StatusModifierType, VfxId?, MaterialVfxId?> Effects => new()
    {
        { StatusModifierType.None, null, null },
        { StatusModifierType.Stun, VfxId.StatusFxStun, null },
        { StatusModifierType.Shield, null, MaterialVfxId.Invincible },
        { StatusModifierType.Regeneration, VfxId.StatusFxHeal, null },
        { StatusModifierType.Rage, VfxId.StatusFxRage, null },
        { StatusModifierType.Invisibility, null, MaterialVfxId.Invisibility },
        { StatusModifierType.Star, VfxId.StatusFxStar, null },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_status_modifier_shows_its_effect_or_material(StatusModifierType modifier, VfxId? effect,
        MaterialVfxId? material)
    {
        // A false return is turned into null, so whatever the out variable then holds is not
        // compared.
        Assert.Equal(effect, VfxIdLookup.TryGetVfx(modifier, out var vfx) ? vfx : null);
        Assert.Equal(material, MaterialVfxIdLookup.TryGetVfx(modifier, out var swap) ? swap : null);
    }
}
