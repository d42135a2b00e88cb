/*
 * Checks how dead player characters come back in two-player matches: how long it takes, what a
 * helper adds, and when progress must stand still. Match builds the shared settings, and scripted
 * steps kill a character by raising HealthIsZero and move the other with Place, onto the dead one
 * to help or to Away to leave it alone. The tests read DeadPlayerCharacter, the players' data and
 * the recorded events. ShootingGraph gives a test a two-state machine that shows whether the
 * helper is holding fire.
 */
using Platform.SimKit;
using Sim.Tests.Ai.Support;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class ReviveSystemTests
{
    // 32 ticks a second and revive times of 8 and 16 seconds, so every step of the progress is exact.
    private const int TickRate = 32;
    /// <summary>
    /// The tick at which the tests kill a character. The revive already advances in this tick, so a
    /// revive of n ticks ends at Death + n - 1.
    /// </summary>
    private const int Death = 40;
    /// <summary>
    /// A spot where the living player does not count as a helper.
    /// </summary>
    private static readonly FPVector3 Away = new(6, 0, 6);

    // When the dead player's character comes back: alone or helped all along, by how often it was revived.
    [Theory]
    [InlineData(0u, false, 8 * TickRate)]
    [InlineData(0u, true, 4 * TickRate)]
    [InlineData(1u, false, 16 * TickRate)]
    [InlineData(2u, false, 16 * TickRate)]
    [InlineData(2u, true, 8 * TickRate)]
    public void The_revive_time_grows_with_the_revive_count_and_each_helper_speeds_it_up(uint revived, bool helped,
        int ticks)
    {
        using var match = Match()
            .At(Death, f =>
            {
                // The count is set before the signal, so the death already sees it. Counts 1 and 2
                // both give 16 seconds: past the end of the two-entry list the last time holds.
                f.GetSingletonPointer<GameContainer>()->PlayersData[0].WasRevivedCount = revived;
                Place(f, 1, helped ? PositionOf(f, 0) : Away);
                f.Signals.HealthIsZero(Character(f, 0), EntityRef.None);
            })
            .Start()
            .Run(Death + ticks);

        var revives = match.EventsOf<EventOnPlayerRevived>();
        Assert.Equal([Death + ticks - 1], revives.Select(e => e.Tick));
        Assert.Equal(revived + 1, match.Container.PlayersData[0].WasRevivedCount);
        Assert.Equal(helped ? 1u : 0u, match.Container.PlayersData[1].RevivedOthersCount);
        var progress = match.EventsOf<EventOnPlayerReviveProgressChanged>();
        // One progress event comes per tick. Alone at 8 seconds a tick adds 1/256, so 256 events
        // end at exactly 1; a helper doubles the step and leaves 128.
        Assert.Equal(ticks, progress.Count);
        Assert.Equal(FP.One, progress[^1].ReviveProgress);
        // TimeToRevive is the full time for the revive count, and a helper does not shorten it: it
        // reads 8 even when the revive takes 4 seconds.
        Assert.Equal(revived == 0 ? 8 : 16, progress[0].TimeToRevive.AsInt);
        Assert.Equal(ticks, match.EventsOf<EventOnLocalPlayerReviveProgressChanged>().Count);
    }

    [Fact]
    public void A_helper_who_steps_on_and_off_thrice_is_counted_thrice_credited_once_and_may_shoot_again()
    {
        var graph = new ShootingGraph();
        using var match = Match(c =>
            {
                // The player prototype refers to the machine by guid, so the graph's own assets
                // must be in the content as well.
                c.ExtraAssets.AddRange(graph.Assets);
                c.ExtraAssets.Add(ActorContent.PlayerWith(ActorContent.PlayerPrototype, new(graph.Machine.Guid)));
            })
            .At(Death, f =>
            {
                Place(f, 1, Away);
                f.Signals.HealthIsZero(Character(f, 0), EntityRef.None);
            })
            .At(Death + 10, f => Place(f, 1, PositionOf(f, 0)))
            .At(Death + 12, f => Assert.Equal("Holding", ShootingGraph.StateOf(f, Character(f, 1))))
            .At(Death + 20, f => Place(f, 1, Away))
            .At(Death + 30, f => Place(f, 1, PositionOf(f, 0)))
            .At(Death + 40, f => Place(f, 1, Away))
            .At(Death + 50, f => Place(f, 1, PositionOf(f, 0)))
            .At(Death + 60, f =>
            {
                Place(f, 1, Away);
                Assert.Equal(3, f.Get<DeadPlayerCharacter>(Character(f, 0)).Revivers[1]);
            })
            .Start()
            .Run(Death + 60)
            .RunUntil(f => !f.Has<DeadPlayerCharacter>(Character(f, 0)), 10 * TickRate);

        var frame = match.Frame;
        Assert.Equal(1u, match.Container.PlayersData[1].RevivedOthersCount);
        Assert.Equal("Shooting", ShootingGraph.StateOf(frame, Character(frame, 1)));
        Assert.Equal(3, match.EventsOf<EventOnPlayerRevivingBegin>().Count);
        var stops = match.EventsOf<EventOnPlayerRevivingStop>();
        // Stops do not pair up with begins: three begins go with four stops, all for the same
        // helper and the same dead player.
        Assert.Equal(4, stops.Count);
        Assert.All(stops, stop => Assert.Equal((1, 0), (stop.PlayerReviving.Slot, stop.PlayerDead.Slot)));
    }

    [Fact]
    public void After_game_over_the_revive_stands_still_and_nobody_comes_back()
    {
        using var match = Match(c => c.GameConfig.GameTimeLimitSeconds = 3)
            .At(Death, f =>
            {
                Place(f, 1, Away);
                f.Signals.HealthIsZero(Character(f, 0), EntityRef.None);
            })
            .Start()
            .Run(3 * TickRate);
        // The limit of 3 seconds is tick 96, so the revive has had at most 57 of its 256 ticks.
        // The 320 ticks that follow would be enough to finish it if it still advanced.
        var progress = match.Frame.Get<DeadPlayerCharacter>(Character(match.Frame, 0)).ReviveProgress;
        var events = match.EventsOf<EventOnPlayerReviveProgressChanged>().Count;

        match.Run(10 * TickRate);

        Assert.True(match.Container.IsGameOver);
        Assert.Equal(progress, match.Frame.Get<DeadPlayerCharacter>(Character(match.Frame, 0)).ReviveProgress);
        Assert.Equal(events, match.EventsOf<EventOnPlayerReviveProgressChanged>().Count);
        Assert.Empty(match.EventsOf<EventOnPlayerRevived>());
    }

    [Fact]
    public void Two_dead_characters_touching_do_not_revive_each_other()
    {
        using var match = Match()
            .At(Death, f =>
            {
                Place(f, 1, PositionOf(f, 0));
                f.Signals.HealthIsZero(Character(f, 0), EntityRef.None);
                f.Signals.HealthIsZero(Character(f, 1), EntityRef.None);
            })
            .Start()
            .Run(Death + 10);

        Assert.Empty(match.EventsOf<EventOnPlayerRevivingBegin>());
        // Ticks 40 to 50 inclusive are 11 steps of 1/256 each, the pace of a character without a
        // helper, though the two lie on the same spot.
        Assert.Equal(FP.One / TickRate / 8 * 11,
            match.Frame.Get<DeadPlayerCharacter>(Character(match.Frame, 0)).ReviveProgress);
    }

    /// <summary>
    /// The edit runs after the shared settings, so a test can override them. With
    /// PlayerSpeedUpRevive at 1, one helper doubles the pace.
    /// </summary>
    private static MatchBuilder Match(Action<MatchContent>? edit = null) =>
        new MatchBuilder().Players(2)
            .Content(c =>
            {
                c.TickRate = TickRate;
                c.GameConfig.PlayerReviveSeconds = [8, 16];
                c.GameConfig.PlayerSpeedUpRevive = 1;
                edit?.Invoke(c);
            })
            .PlayerData(1, 0)
            .PlayerData(1, 1);

    private static EntityRef Character(Frame frame, int player) =>
        frame.GetSingleton<GameContainer>().PlayersEntity[player];

    private static FPVector3 PositionOf(Frame frame, int player) =>
        frame.Get<Transform3D>(Character(frame, player)).Position;

    /// <summary>
    /// Writes the position straight into the frame through the pointer, so the character jumps
    /// there without crossing the ground between.
    /// </summary>
    private static void Place(Frame frame, int player, FPVector3 position) =>
        frame.GetPointer<Transform3D>(Character(frame, player))->Position = position;

    // Shooting until told to hold fire while reviving, back to shooting when told it may again.
    private sealed class ShootingGraph : TestGraph
    {
        public ShootingGraph()
        {
            var shooting = State("Shooting");
            var holding = State("Holding");
            // The transitions name their events by number, 1 to hold and 2 to shoot, and Root is
            // given the disable key and the enable key in that same order.
            shooting.Transitions = [To(holding, eventKey: 1, id: "hold")];
            holding.Transitions = [To(shooting, eventKey: 2, id: "shoot")];
            Machine = Root([Constants.DISABLE_SHOOTING_BB_KEY, Constants.ENABLE_SHOOTING_BB_KEY], shooting, holding);
        }

        public HFSMRoot Machine { get; }

        /// <summary>
        /// Follows the agent's current state id to its asset and returns the label, so tests can
        /// compare the names given in the constructor.
        /// </summary>
        public static string StateOf(Frame frame, EntityRef entity) =>
            frame.AssetDatabase.GetAsset<HFSMState>(
                new AssetRef(frame.Get<HFSMAgent>(entity).Data.CurrentState.Id)).Label;
    }
}
