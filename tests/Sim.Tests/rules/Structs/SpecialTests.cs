/*
 * Checks the rules of a special slot: its set-up from a config, when it is available, what a use
 * costs and which attempts cost nothing. Some tests build a Special as a local and call one method
 * on it inside a match callback, then inspect the local after the run. Others give the special to
 * player 0 and drive it with commands on chosen ticks, reading the slot and the raised events at
 * the end. A cooldown is stored as the time at which the slot is ready again, so expected values
 * are the time of a tick plus a number of seconds.
 */
using Platform.SimKit;
using Sim.Commands;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Structs;

public sealed unsafe class SpecialTests
{
    // Ready 2 s after set-up, 5 s between uses, one of three charges.
    private static readonly SimSpecialConfig RageSelf = new()
    {
        Id = GameId.SpecialRageSelf, SpecialType = SpecialType.RageSelfStatus, BaseCharges = 1, MaxCharges = 3,
        InitialCooldown = 2, Cooldown = 5, PowerAmount = 4, ExtraId = GameId.Rage, SplashRadius = 3, Speed = 7,
    };

    [Fact]
    public void A_slot_set_up_from_its_config_has_its_base_charges_and_is_ready_after_the_initial_cooldown()
    {
        // The callback assigns this local, because a Special needs a live frame to be built while
        // the checks come after the run.
        Special special = default;
        using var match = Match().At(32, f => special = new Special(f, RageSelf, 1)).Start().Run(32);

        Assert.Equal(GameId.SpecialRageSelf, special.SpecialGameId);
        Assert.Equal(GameId.Rage, special.ExtraGameId);
        Assert.Equal(1, special.SpecialIndex);
        Assert.Equal((1u, 1u, 3u, 0u), (special.BaseCharges, special.Charges, special.MaxCharges, special.Level));
        // The initial cooldown counts from the moment of set-up, tick 32, and not from the start
        // of the match.
        Assert.Equal(TimeOf(32) + 2, special.ResetCooldownTime);
        Assert.Equal(FP.UseableMax, special.HealingModeSwitchTime);
        Assert.Equal((FP)5, special.Cooldown);
        Assert.True(special.IsInitialized);
        Assert.False(special.IsInfiniteUse);
        Assert.False(special.IsAimable);
        Assert.False(default(Special).IsInitialized);
    }

    /// <summary>
    /// MaxCharges 0 means unlimited use, so Charges is then ignored. The cooldown bound is
    /// inclusive: ready on tick 10 and asked on tick 10 is available, ready on tick 11 is not.
    /// </summary>
    [Theory]
    [InlineData("unlimited use once the cooldown has run out", 0u, 0u, 10, 10, true)]
    [InlineData("unlimited use while cooling down", 0u, 0u, 11, 10, false)]
    [InlineData("limited use with a charge left", 3u, 1u, 0, 10, true)]
    [InlineData("limited use with a charge left while cooling down", 3u, 1u, 20, 10, false)]
    [InlineData("limited use with no charge left", 3u, 0u, 0, 10, false)]
    public void A_slot_is_available_when_its_cooldown_is_over_and_it_has_a_charge_or_unlimited_use(string name,
        uint maxCharges, uint charges, int readyTick, int tick, bool expected)
    {
        var special = new Special
        {
            SpecialGameId = GameId.SpecialRageSelf, MaxCharges = maxCharges, Charges = charges,
            ResetCooldownTime = TimeOf(readyTick),
        };
        // Starts as the wrong answer, so the test fails if the callback does not run.
        var available = !expected;
        using var match = Match().At(tick, f => available = special.IsSpecialAvailable(f)).Start().Run(tick);

        Assert.True(expected == available, name);
    }

    /// <summary>
    /// With limited use 2 charges become 1. With unlimited use the count stays at 0; taking one off
    /// would wrap the unsigned value round to a huge number.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u, 0u)]
    [InlineData(3u, 2u, 1u)]
    public void A_booked_use_restarts_the_cooldown_and_spends_a_charge_only_when_charges_are_limited(
        uint maxCharges, uint charges, uint chargesAfter)
    {
        var special = new Special
        {
            SpecialGameId = GameId.SpecialRageSelf, SpecialType = SpecialType.RageSelfStatus, SpecialIndex = 1,
            MaxCharges = maxCharges, Charges = charges, Cooldown = 5,
        };
        // HandleUsed changes the captured local itself, which is why the checks below can read it
        // directly.
        using var match = Match().OnStart(f => Player(f, 0))
            .At(10, f => special.HandleUsed(f, CharacterOf(f, 0), 0)).Start().Run(10);

        Assert.Equal(chargesAfter, special.Charges);
        Assert.Equal(TimeOf(10) + 5, special.ResetCooldownTime);
        var used = Assert.Single(match.EventsOf<EventOnLocalSpecialUsed>());
        Assert.Equal((0, SpecialType.RageSelfStatus, 1), (used.Player.Slot, used.SpecialType, used.SpecialIndex));
        Assert.Equal(CharacterOf(match.Frame, 0), used.Entity);
    }

    /// <summary>
    /// The use on tick 40 fails on the initial cooldown alone, as the base charge is still there.
    /// Tick 70 spends that charge. After the reset on tick 310 the cooldown is over, so the use on
    /// tick 311 can only fail for want of a charge.
    /// </summary>
    [Fact]
    public void A_limited_special_is_spent_for_the_match_and_ending_its_cooldown_gives_no_charge_back()
    {
        using var match = Match()
            .OnStart(f => GiveSpecial(f, Player(f, 0), 0, RageSelf))
            .Command(40, 0, Use(0))
            .Command(70, 0, Use(0))
            .Command(300, 0, Use(0))
            .At(310, f => SpecialOf(f, CharacterOf(f, 0), 0).ResetCooldown(f, CharacterOf(f, 0), 0))
            .Command(311, 0, Use(0))
            .Start().Run(320);

        Assert.Equal([70], match.EventsOf<EventOnLocalSpecialUsed>().Select(e => e.Tick));
        Assert.Equal([310], match.EventsOf<EventOnLocalSpecialAvailable>().Select(e => e.Tick));
        var special = SpecialOf(match.Frame, CharacterOf(match.Frame, 0), 0);
        Assert.Equal(0u, special.Charges);
        // Ending the cooldown moves the ready time to the current tick and raises the available
        // event, even though the slot stays unavailable with 0 charges.
        Assert.Equal(TimeOf(310), special.ResetCooldownTime);
        Assert.False(special.IsSpecialAvailable(match.Frame));
    }

    /// <summary>
    /// The use is booked whether or not the effect takes hold: the shield refuses rage, yet the
    /// charge is gone and the cooldown runs.
    /// </summary>
    [Fact]
    public void A_self_status_special_spends_its_charge_and_cooldown_even_when_the_immune_user_refuses_the_effect()
    {
        using var match = Match()
            .OnStart(f =>
            {
                var character = Player(f, 0);
                // Without an initial cooldown the slot is ready at once, so the use on tick 5 is
                // not turned away for that reason.
                GiveSpecial(f, character, 0, RageSelf with { InitialCooldown = 0 });
                StatusModifiers.AddStatusModifierToEntity(f, character, StatusModifierType.Shield, 100);
            })
            .Command(5, 0, Use(0))
            .Start().Run(5);

        var character = CharacterOf(match.Frame, 0);
        Assert.Equal([5], match.EventsOf<EventOnLocalSpecialUsed>().Select(e => e.Tick));
        Assert.Equal(0u, SpecialOf(match.Frame, character, 0).Charges);
        Assert.Equal(TimeOf(5) + 5, SpecialOf(match.Frame, character, 0).ResetCooldownTime);
        Assert.Equal(StatusModifierType.Shield, match.Frame.Get<Stats>(character).CurrentStatusModifierType);
        Assert.False(match.Frame.Has<Rage>(character));
        Assert.DoesNotContain(match.EventsOf<EventOnStatusModifierSet>(), e => e.Type == StatusModifierType.Rage);
    }

    /// <summary>
    /// The checks always read slot 0, also when the command names the empty slot 1, so a use booked
    /// on the wrong slot would show up.
    /// </summary>
    [Theory]
    [InlineData("an empty slot", 1, 0, 0)]
    [InlineData("a special still cooling down", 0, 3, 0)]
    [InlineData("an aimed special with a zero aim", 0, 0, 0)]
    public void A_special_that_is_not_used_costs_neither_a_charge_nor_a_cooldown(string name, int slot,
        int initialCooldown, int aimX)
    {
        var airstrike = new SimSpecialConfig
        {
            Id = GameId.SpecialAimingAirstrike, SpecialType = SpecialType.Airstrike, BaseCharges = 2, MaxCharges = 2,
            InitialCooldown = initialCooldown, Cooldown = 5, MaxRange = 6, Speed = 20, PowerAmount = 10,
        };
        using var match = Match()
            .OnStart(f => GiveSpecial(f, Player(f, 0), 0, airstrike))
            .Command(5, 0, new SpecialUsedCommand { SpecialIndex = slot, AimInput = new FPVector2(aimX, 0) })
            .Start().Run(5);

        var special = SpecialOf(match.Frame, CharacterOf(match.Frame, 0), 0);
        Assert.True(special.Charges == 2, name);
        // The slot was set up at time zero, so its ready time is still the plain initial cooldown.
        // A booked use would have moved it to 5 s after tick 5.
        Assert.Equal((FP)initialCooldown, special.ResetCooldownTime);
        Assert.Empty(match.EventsOf<EventOnLocalSpecialUsed>());
        Assert.Empty(match.EventsOf<EventOnAirstrikeUsed>());
        Assert.Equal(0, match.Frame.ComponentCount<Projectile>());
    }

    /// <summary>
    /// An unknown type makes TryUse return false and not throw, even with a range and a non-zero
    /// aim.
    /// </summary>
    [Fact]
    public void A_type_outside_the_table_is_refused()
    {
        // Starts as true, so that only a real refusal can turn it false.
        var used = true;
        using var match = Match()
            .OnStart(f => Player(f, 0))
            .At(1, f => used = new Special { SpecialType = (SpecialType)16, MaxRange = 3 }
                .TryUse(f, CharacterOf(f, 0), FPVector2.One))
            .Start().Run(1);

        Assert.False(used);
    }

    /// <summary>
    /// A zero aim is enough for the self status special, which is not aimable; an aimed special
    /// would refuse it.
    /// </summary>
    private static SpecialUsedCommand Use(int slot) => new() { SpecialIndex = slot, AimInput = FPVector2.Zero };
}
