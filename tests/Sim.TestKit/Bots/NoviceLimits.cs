namespace Sim.TestKit.Bots;

/// <summary>
/// A first-timer's limits, which turn a <see cref="PlayerBot"/> from a machine into someone holding a phone: it
/// sees only what the screen shows, reacts to anything new a moment late, aims wide at first and better the longer
/// it keeps a target, sidesteps only some of the shots it sees coming, and forgets its specials for a while and
/// sometimes throws them off target. Times are in ticks (30 a second), angles in whole degrees, chances in percent.
/// </summary>
public sealed record NoviceLimits
{
    /// <summary>Someone playing the game for the first time.</summary>
    public static NoviceLimits FirstTimer { get; } = new();

    /// <summary>How far from the player things are on screen, in map units.</summary>
    public int ViewRange { get; init; } = 12;

    /// <summary>Ticks between something new appearing and the player reacting to it (about 300 ms).</summary>
    public int ReactionTicks { get; init; } = 9;

    /// <summary>The reaction time varies by up to this many ticks either way.</summary>
    public int ReactionSpreadTicks { get; init; } = 3;

    /// <summary>
    /// Chance that the player takes the aim stick to a new target when its weapon fires by itself; otherwise it
    /// leaves that target to the weapon. A weapon that does not fire by itself is always aimed by hand.
    /// </summary>
    public int HandAimPercent { get; init; } = 80;

    /// <summary>Largest aim error on a target just picked.</summary>
    public int AimErrorStartDegrees { get; init; } = 25;

    /// <summary>Largest aim error once the player has settled on its target.</summary>
    public int AimErrorSettledDegrees { get; init; } = 5;

    /// <summary>Ticks on the same target for the aim error to narrow from the start to the settled value.</summary>
    public int AimSettleTicks { get; init; } = 45;

    /// <summary>Chance that a shot the player has seen coming at it is sidestepped.</summary>
    public int DodgeChancePercent { get; init; } = 35;

    /// <summary>Ticks a sidestep lasts.</summary>
    public int DodgeTicks { get; init; } = 10;

    /// <summary>Shots farther off than this pass the player by and are not dodged, in tenths of a unit.</summary>
    public int DodgeWidthTenths { get; init; } = 12;

    /// <summary>Shots farther away than this are not looked at yet, in map units.</summary>
    public int DodgeRange { get; init; } = 8;

    /// <summary>Fewest ticks a ready special waits before the player remembers it.</summary>
    public int SpecialLateMinTicks { get; init; } = 90;

    /// <summary>Most ticks a ready special waits before the player remembers it.</summary>
    public int SpecialLateMaxTicks { get; init; } = 300;

    /// <summary>Chance that a special goes off target.</summary>
    public int SpecialMissPercent { get; init; } = 30;

    /// <summary>How far off target a missed special goes, at most.</summary>
    public int SpecialMissDegrees { get; init; } = 70;
}
