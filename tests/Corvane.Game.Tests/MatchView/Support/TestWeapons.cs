using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Support;

/// <summary>Weapons and specials of the local character in the test matches.</summary>
internal static class TestWeapons
{
    /// <summary>An aimed airstrike of infinite use, ready from <paramref name="readyAt"/> seconds of match time.</summary>
    public static Special Airstrike(int readyAt = 0) => new()
    {
        SpecialGameId = GameId.SpecialAimingAirstrike,
        SpecialType = SpecialType.Airstrike,
        SpecialIndex = 0,
        MaxRange = (FP)6,
        SplashRadius = (FP)3,
        ResetCooldownTime = (FP)readyAt,
    };

    /// <summary>A self rage that is not aimed, with <paramref name="charges"/> of two charges left.</summary>
    public static Special Rage(uint charges = 2, int readyAt = 0) => new()
    {
        SpecialGameId = GameId.SpecialRageSelf,
        SpecialType = SpecialType.RageSelfStatus,
        SpecialIndex = 1,
        Charges = charges,
        MaxCharges = 2,
        ResetCooldownTime = (FP)readyAt,
    };

    public static Weapon With(Special first, Special second, uint capacity = 6, uint maxCapacity = 6)
    {
        var weapon = new Weapon
        {
            GameId = GameId.AK47, Capacity = capacity, MaxCapacity = maxCapacity, MinCapacityToShoot = 1,
        };
        weapon.Specials[0] = first;
        weapon.Specials[1] = second;
        return weapon;
    }
}
