/*
 * Checks the timers that run while a player stands in a collectable's trigger: when they start,
 * finish, stop and are refused. Players and collectables are created in OnStart, characters are
 * moved at chosen ticks, and the outcome is read from events, from the Collectable component and
 * from PickProbe. The tick numbers rest on the default collect time of one second, which takes 32
 * ticks here: contact on tick 10 completes on tick 42. Changing the tick rate or that default
 * would shift them.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Tests.Harness;
using static Sim.Tests.Rules.Support.PickupStandIns;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class CollectableSystemTests
{
    /// <summary>
    /// Away is far enough from Spot that a character placed there does not touch the trigger, so
    /// contact begins on the tick of the MoveTo.
    /// </summary>
    private static readonly FPVector3 Spot = V(5, 0, 5);
    private static readonly FPVector3 Away = V(-20, 0, -20);

    [Fact]
    public void Standing_in_the_trigger_for_the_collect_time_picks_the_thing_up_once()
    {
        var picks = new PickProbe();
        using var match = Match()
            .With(picks)
            .OnStart(f =>
            {
                Player(f, 0, Away);
                Bare(f, Spot);
            })
            .At(10, f => MoveTo(f, CharacterOf(f, 0), Spot))
            .Start().Run(41);

        // Run(41) stops one tick short of completion: the timer was set on tick 10 to end one
        // second later, so the pick-up is still pending and the probe is empty.
        var started = Assert.Single(match.EventsOf<EventOnLocalStartedCollecting>());
        Assert.Equal(10, started.Tick);
        Assert.Equal(TimeOf(10) + 1, started.Collectable.CollectorsEndTime[0]);
        Assert.Equal(CharacterOf(match.Frame, 0), started.PlayerEntity);
        Assert.True(Thing(match).IsCollecting(0));
        Assert.Empty(picks.Lines);

        match.Run(1);
        Assert.Equal(["42 Player 0"], picks.Lines);
        Assert.True(Thing(match).HasBeenCollectedBy(0));
        Assert.False(Thing(match).IsCollecting(0));

        // The collectable is still there and the character still stands in it. The collected mark
        // has to keep a second timer from starting during these 60 ticks.
        match.Run(60);
        Assert.Single(picks.Lines);
        Assert.Single(match.EventsOf<EventOnLocalStartedCollecting>());
    }

    /// <summary>
    /// Player 1 arrives on tick 5 and finishes on tick 37, five ticks before player 0 would on tick
    /// 42. The consumable is gone by then, so the health of player 1 rises from 50 to 60 while
    /// player 0 stays at 50.
    /// </summary>
    [Fact]
    public void Two_players_collect_with_timers_of_their_own_and_the_first_to_finish_takes_a_consumable()
    {
        using var match = Match()
            .Players(2)
            .OnStart(f =>
            {
                f.GetPointer<Stats>(Player(f, 0, Away))->CurrentHealth = 50;
                f.GetPointer<Stats>(Player(f, 1, Away))->CurrentHealth = 50;
                // Both players start below full health, so that a heal of 10 would show on either
                // of them.
                Consumable(f, ConsumableType.Health, 10, Spot);
            })
            .At(10, f => MoveTo(f, CharacterOf(f, 0), Spot))
            .At(5, f => MoveTo(f, CharacterOf(f, 1), Spot))
            .Start().Run(80);

        var starts = match.EventsOf<EventOnLocalStartedCollecting>();
        Assert.Equal([(5, 1), (10, 0)], starts.Select(e => (e.Tick, e.Player.Slot)));
        var collected = Assert.Single(match.EventsOf<EventOnCollectableCollected>());
        Assert.Equal((37, 1), (collected.Tick, collected.Player.Slot));
        Assert.Equal(0, match.Frame.ComponentCount<Consumable>());
        // Losing the race raises no stopped event for player 0, although that timer was still
        // running when the consumable was taken.
        Assert.Empty(match.EventsOf<EventOnLocalStoppedCollecting>());
        Assert.Equal((50, 60), (match.Frame.Get<Stats>(CharacterOf(match.Frame, 0)).CurrentHealth,
            match.Frame.Get<Stats>(CharacterOf(match.Frame, 1)).CurrentHealth));
    }

    /// <summary>
    /// The first timer would end on tick 42, so leaving on tick 41 is the latest possible exit.
    /// Returning on tick 50 has to cost the full 32 ticks again, which gives tick 82; kept progress
    /// would have finished much sooner.
    /// </summary>
    [Fact]
    public void Leaving_one_tick_early_loses_the_progress_and_coming_back_starts_a_full_collect_time()
    {
        var picks = new PickProbe();
        using var match = Match()
            .With(picks)
            .OnStart(f =>
            {
                Player(f, 0, Away);
                Bare(f, Spot);
            })
            .At(10, f => MoveTo(f, CharacterOf(f, 0), Spot))
            .At(41, f => MoveTo(f, CharacterOf(f, 0), Away))
            .At(50, f => MoveTo(f, CharacterOf(f, 0), Spot))
            .Start().Run(81);

        Assert.Equal([41], match.EventsOf<EventOnLocalStoppedCollecting>().Select(e => e.Tick));
        Assert.Equal([10, 50], match.EventsOf<EventOnLocalStartedCollecting>().Select(e => e.Tick));
        Assert.Empty(picks.Lines);
        match.Run(1);
        Assert.Equal(["82 Player 0"], picks.Lines);
    }

    /// <summary>
    /// Two collectables lie half a unit apart so that the player collects both at once, which shows
    /// that every running timer is stopped and not just one. Tick 20 comes before the 32 ticks are
    /// up, so neither has been picked when the player drops out.
    /// </summary>
    [Theory]
    [InlineData("dies")]
    [InlineData("loses the character")]
    public void A_player_who_dies_or_loses_the_character_stops_collecting_everything_at_once(string what)
    {
        using var match = Match()
            .OnStart(f =>
            {
                Player(f, 0, Spot);
                Bare(f, Spot);
                Bare(f, Spot + V(FP.Half, 0, 0));
            })
            .At(20, f =>
            {
                var character = CharacterOf(f, 0);
                if (what == "dies")
                {
                    f.Signals.HealthIsZero(character, EntityRef.None);
                }
                else
                {
                    f.Remove<PlayerCharacter>(character);
                }

                // Both cases end with the character no longer marked as alive; they differ in
                // whether the death signal or the removal of PlayerCharacter comes first.
                f.Remove<AlivePlayerCharacter>(character);
            })
            .Start().Run(60);

        Assert.Equal(2, match.EventsOf<EventOnLocalStartedCollecting>().Count);
        var stopped = match.EventsOf<EventOnLocalStoppedCollecting>();
        Assert.Equal([20, 20], stopped.Select(e => e.Tick));
        // The stopped events are expected in the same order as the collectables are enumerated, so
        // this also fixes the order of the events.
        Assert.Equal(All<Collectable>(match.Frame), stopped.Select(e => e.CollectableEntity));
        // An empty mask after 60 ticks proves that no timer ran on to a pick-up after the stop.
        Assert.All(All<Collectable>(match.Frame), c =>
            Assert.Equal(0u, match.Frame.Get<Collectable>(c).CollectedPlayersMask));
    }

    [Fact]
    public void A_collect_time_of_zero_picks_up_on_the_first_tick_of_contact_after_the_started_event()
    {
        // With no collect time the end time equals the start time, so the started event and the
        // pick-up both fall on tick 10. The event still has to be raised, with that end time in
        // it.
        var picks = new PickProbe();
        using var match = Match(c => c.GameConfig.CollectableCollectTime = 0)
            .With(picks)
            .OnStart(f =>
            {
                Player(f, 0, Away);
                Bare(f, Spot);
            })
            .At(10, f => MoveTo(f, CharacterOf(f, 0), Spot))
            .Start().Run(10);

        var started = Assert.Single(match.EventsOf<EventOnLocalStartedCollecting>());
        Assert.Equal((10, TimeOf(10)), (started.Tick, started.Collectable.CollectorsEndTime[0]));
        Assert.Equal(["10 Player 0"], picks.Lines);
    }

    [Fact]
    public void Only_living_player_characters_collect()
    {
        // Each of the two candidates lacks one half of what is needed: the first is a player
        // character without the alive mark, the second has the alive mark and a collider but no
        // PlayerCharacter.
        using var match = Match()
            .OnStart(f =>
            {
                f.Remove<AlivePlayerCharacter>(Player(f, 0, Spot));
                var stranger = f.Create();
                f.Add(stranger, Transform3D.At(Spot));
                f.Add(stranger, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half)));
                f.Add(stranger, new AlivePlayerCharacter());
                Bare(f, Spot);
            })
            .Start().Run(60);

        Assert.Empty(match.EventsOf<EventOnLocalStartedCollecting>());
        Assert.Equal(0u, Thing(match).CollectedPlayersMask);
    }

    // A collectable that no pick-up system takes: its timers can be watched to the end.
    private static EntityRef Bare(Frame frame, FPVector3 position)
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        frame.Add(entity, PhysicsCollider3D.Create(Shape3D.CreateSphere(FP.Half), isTrigger: true));
        frame.Add(entity, Collectable.Of(GameId.Random));
        return entity;
    }

    /// <summary>
    /// Usable where the match holds one collectable; the test with two of them enumerates them
    /// instead.
    /// </summary>
    private static Collectable Thing(HeadlessMatch match) =>
        match.Frame.Get<Collectable>(StandIns.Single<Collectable>(match.Frame));

    /// <summary>Writes each completed pick-up as "tick player".</summary>
    private sealed class PickProbe : SignalsOnlySystem, ISignalCollectablePicked
    {
        public List<string> Lines { get; } = [];

        public void CollectablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player) =>
            Lines.Add($"{frame.Number} {player}");
    }
}
