/*
 * Plays the shipped game over a test room between a SimulationRunner and a BarePeer, a session
 * without runner or views, and compares what the two simulate. Each test joins the members, has
 * each enter the room's simulation, and only then builds the peer or runner, since both need the
 * member's Info. From there room.Advance and host.Step alternate with the same frame time, so that
 * network and engine time move together. Handlers gather checksums, events and view mismatches
 * while the loop runs, and the asserts come after it.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Realtime.Simulation;
using Platform.SimKit;
using Platform.SimView.Callbacks;
using Platform.SimView.Tests.Support;
using Platform.SimView.Views;
using Sim;

namespace Platform.SimView.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class and ShippedMatchTests
/// do not overlap.
/// </summary>
[Collection(ShippedContentCollection.Name)]
public sealed class NetworkedRunnerTests
{
    // Two engine frames per tick of the shipped 30 ticks a second.
    private const double FrameTime = 1 / 60.0;

    [Fact]
    public void Over_the_room_service_the_runners_game_verifies_a_bare_peers_frames_hears_each_event_once_and_draws_the_predicted_frame()
    {
        using var host = new ViewHost();
        using var room = new TestRoom();
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        var config = ShippedGame.Config();
        var bare = room.Join("bare", 2);
        var mine = room.Join("mine", 2);
        EnterRoomSimulation(room, bare, config);
        EnterRoomSimulation(room, mine, config);
        using var peer = new BarePeer(bare);
        var runner = StartRunner(mine);
        var checksums = new Dictionary<int, ulong>();
        // Keyed by tick as in BarePeer, so the two dictionaries can be compared tick by tick
        // although the sessions get there at different times.
        runner.Game.Session.TickSimulated = (frame, _) => checksums[frame.Number] = frame.CalculateChecksum();
        var delivered = new List<(int Tick, int Id, int Hash)>();
        var early = new List<string>();
        var mismatches = new List<string>();
        var lead = 0;
        var listener = new object();
        SimulationEvents.Subscribe<EventBase>(listener, e =>
        {
            delivered.Add((e.Tick, e.Id, e.GetHashCode()));
            // A synced event may be heard only once its tick is verified: with the verified frame
            // at 50, one of tick 51 is too early. Other events may come from a predicted tick, so
            // they are left out here.
            if (e.IsSynced && e.Tick > runner.Game.VerifiedFrame.Number)
            {
                early.Add($"{e.GetType().Name} of tick {e.Tick}");
            }
        });
        SimulationCallbacks.Subscribe<CallbackUpdateView>(listener, c =>
        {
            lead = Math.Max(lead, c.Game.PredictedFrame.Number - c.Game.VerifiedFrame.Number);
            // An entity's view follows either the predicted or the verified frame, depending on
            // its asset, so the expected set joins the entities of both kinds. Taking both from
            // one frame would report entities that exist only in the ticks between the two.
            var drawn = Drawn(c.Game.PredictedFrame, TestViews.Predicted);
            drawn.UnionWith(Drawn(c.Game.VerifiedFrame, TestViews.Verified));
            if (!drawn.SetEquals(updater.ActiveViews.Keys))
            {
                mismatches.Add($"tick {c.Game.VerifiedFrame.Number}: {drawn.Count} drawn, {updater.ActiveViews.Count} views");
            }
        });

        var frames = 0;
        // Runs until both sides have 200 checksums; the limit of 2000 frames makes a stalled match
        // fail in the asserts below instead of hanging.
        for (; frames < 2000 && (checksums.Count < 200 || peer.Checksums.Count < 200); frames++)
        {
            room.Advance(FrameTime);
            host.Step(FrameTime);
        }

        // The two sides need not have reached the same tick when the loop ends, so only ticks both
        // have simulated are compared; the minimum of 190 keeps a tiny overlap from passing.
        var common = checksums.Keys.Intersect(peer.Checksums.Keys).ToList();
        Assert.True(common.Count >= 190, $"only {common.Count} ticks in common");
        Assert.All(common, tick => Assert.Equal(peer.Checksums[tick], checksums[tick]));
        Assert.Equal(2, runner.Game.VerifiedFrame.ComponentCount<PlayerCharacter>());
        // With no lead the predicted frame would be the verified one, and the checks on early
        // events and on views would prove little.
        Assert.True(lead > 0, "the game never predicted ahead of its verified frame");
        Assert.Empty(early);
        Assert.Equal(delivered.Count, delivered.Distinct().Count());
        Assert.Contains(delivered, d => d.Id == EventOnPlayerActivated.ID);
        Assert.Empty(mismatches);

        // Twice a frame, before and after the tick, but in the first frame, which only starts the session.
        Assert.Equal((2 * frames) - 1, mine.Services);

        // The runner disconnects on shutdown; the disconnection completes as the client is serviced again.
        runner.Shutdown();
        mine.IsRunnerServiced = false;
        room.Until(() => !mine.Client.IsConnected, 10);
    }

    [Fact]
    public void A_game_that_joins_a_running_match_is_paused_while_it_catches_up_then_resynchronised_and_hears_no_past_events()
    {
        using var host = new ViewHost();
        using var room = new TestRoom();
        var config = ShippedGame.Config();
        var bare = room.Join("bare", 2);
        EnterRoomSimulation(room, bare, config);
        using var peer = new BarePeer(bare);
        // At 30 ticks a second, 240 ticks are eight seconds of play, so the late game has a real
        // past to skip.
        room.Until(() => peer.Checksums.Count >= 240, 10_000);

        var mine = room.Join("late", 2);
        EnterRoomSimulation(room, mine, config);
        var entered = mine.Info!.ClosedTickOnEntry;
        var runner = StartRunner(mine);
        var heard = new List<string>();
        var syncedTicks = new List<int>();
        var listener = new object();
        SimulationCallbacks.Subscribe<CallbackGameStarted>(listener, c => heard.Add($"started, paused {c.Game.IsPaused}"));
        SimulationCallbacks.Subscribe<CallbackGameResynced>(listener, c =>
            heard.Add($"resynced at {c.Game.VerifiedFrame.Number}, paused {c.Game.IsPaused}"));
        SimulationEvents.Subscribe<EventBase>(listener, e =>
        {
            if (e.IsSynced)
            {
                syncedTicks.Add(e.Tick);
            }
        });

        // 600 frames of 1/60 s give the late game ten seconds to start, resynchronise and play on.
        for (var i = 0; i < 600; i++)
        {
            room.Advance(FrameTime);
            host.Step(FrameTime);
        }

        Assert.Equal(2, heard.Count);
        Assert.Equal("started, paused True", heard[0]);
        var resynced = Regex.Match(heard[1], "^resynced at ([0-9]+), paused False$");
        Assert.True(resynced.Success, heard[1]);
        // The state received may be up to 30 ticks, one second, older than the entry: having
        // entered at tick 250, a resync at 220 passes and one at 219 fails. The same bound applies
        // to the synced events below.
        Assert.True(int.Parse(resynced.Groups[1].Value, CultureInfo.InvariantCulture) >= entered - 30, heard[1]);
        Assert.False(runner.Game.IsPaused);
        Assert.NotEmpty(syncedTicks);
        Assert.True(syncedTicks.Min() >= entered - 30, $"an event of tick {syncedTicks.Min()} from before the entry at {entered}");
    }

    // The first request starts the room's simulation; a later one enters it as it runs.
    private static void EnterRoomSimulation(TestRoom room, RoomMember member, Sim.RuntimeConfig config)
    {
        member.Client.Simulation.Start(new SimulationRequest
        {
            TickRate = 30, InputSize = Input.SIZE, PlayerCount = 2, RuntimeConfig = Sim.RuntimeConfig.ToByteArray(config),
        });
        room.Until(() => member.Info != null);
    }

    // As the match flow does it: the kit's start parameters, the context of the room's set-up for this device's
    // slot, the player's data once the game has started, and input at every poll.
    private static SimulationRunner StartRunner(RoomMember member)
    {
        var info = member.Info!;
        member.IsRunnerServiced = true;
        var runner = SimulationRunner.StartGame(new SessionStartParameters
        {
            RuntimeConfig = Sim.RuntimeConfig.FromByteArray(info.RuntimeConfig),
            SessionConfig = new NetworkedSessionConfig(),
            GameMode = SessionMode.Multiplayer,
            PlayerCount = info.PlayerCount,
            DisconnectOnShutdown = true,
            Network = new RealtimeSessionNetwork(member.Client),
        }, ShippedGame.Context(Sim.RuntimeConfig.FromByteArray(info.RuntimeConfig), info.PlayerCount, info.LocalSlot),
            member);
        // Subscribing after StartGame is still in time, because the session starts in a later
        // engine frame.
        SimulationCallbacks.Subscribe<CallbackGameStarted>(member, c =>
            c.Game.SendPlayerData(c.Game.LocalPlayers[0], ShippedGame.Player(member.Client.NickName)));
        // The pattern is read at the predicted frame's number, as in BarePeer.Poll, because input
        // is asked for ahead of the verified frame.
        SimulationCallbacks.Subscribe<CallbackPollInput>(member, poll =>
            poll.SetInput(ShippedGame.InputOf(poll.Game.PredictedFrame.Number), PlayerInputFlags.Repeatable));
        return runner;
    }

    /// <summary>
    /// Keeps only entities whose View component names the given asset, so that predicted and
    /// verified views can be collected from different frames.
    /// </summary>
    private static unsafe HashSet<EntityRef> Drawn(FrameBase frame, AssetRef view)
    {
        var drawn = new HashSet<EntityRef>();
        foreach (var (entity, component) in frame.Iterate<View>())
        {
            if (component->Asset == view)
            {
                drawn.Add(entity);
            }
        }

        return drawn;
    }
}
