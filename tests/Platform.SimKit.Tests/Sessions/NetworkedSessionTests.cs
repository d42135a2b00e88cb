/*
 * Drives NetworkedSession objects against a FakeRoom, with no real network or clock, and checks
 * verification, prediction, rollback, events, absence and late joining. Peer builds a started
 * session for a slot, Record collects its checksums by frame number, and Play alternates session
 * ticks with closing a room tick. Time is the count of ticks the room has closed: a peer sees
 * confirmed ticks up to Clock - latency and aims its input at tick Clock - latency + delay.
 * Callbacks are attached between Peer and Play, since one attached later misses the frames already
 * simulated.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Sessions;

public sealed class NetworkedSessionTests : IDisposable
{
    private readonly FakeRoom _room = new();
    private readonly List<NetworkedSession> _sessions = [];
    /// <summary>
    /// Shared by the sessions Peer builds, so a count of messages here adds up over the peers of a
    /// test.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // xUnit creates an instance per test and disposes it afterwards, so room, sessions and log
        // start empty each time. The sessions must be disposed because their frames live in native
        // memory.
        foreach (var session in _sessions)
        {
            session.Dispose();
        }
    }

    [Fact]
    public void Two_peers_with_different_latencies_verify_the_same_frames_and_predict_ahead_with_rollbacks()
    {
        var near = Peer(0, _room.Connect(0, latency: 0, delay: 2));
        // Both peers aim input at Clock + 2 (0 + 2 and -3 + 5), but far sees confirmed ticks three
        // late, so it has five ticks to predict where near has two.
        var far = Peer(1, _room.Connect(1, latency: 3, delay: 5));
        var nearChecksums = Record(near);
        var farChecksums = Record(far);

        Play(200, near, far);

        Assert.True(farChecksums.Count >= 190);
        // far's frames are looked up in near's because near, without latency, is ahead: after 200
        // closed ticks near can verify 200 and far 197. The other way round, near's last three
        // frames would have no partner.
        Assert.All(farChecksums, pair => Assert.Equal(nearChecksums[pair.Key], pair.Value));
        Assert.True(far.PredictedFrame.Number > far.VerifiedFrame.Number);
        Assert.True(far.PredictedFrame.IsPredicted && far.VerifiedFrame.IsVerified);
        Assert.True(near.Rollbacks > 0 && far.Rollbacks > 0, "remote inputs change, so some predictions fail");
        Assert.All(_room.Checksums.Where(c => c.Value.Count == 2), c => Assert.Equal(c.Value[0], c.Value[1]));
        // Checksums reach the room on multiples of 30. Far has passed 180 when play ends, and 210
        // lies beyond the 200 closed ticks.
        Assert.Equal([30, 60, 90, 120, 150, 180], _room.Checksums.Keys.Order());
    }

    [Fact]
    public void Verified_ticks_advance_one_frame_in_place_and_the_prediction_runs_in_a_frame_of_its_own()
    {
        var near = Peer(0, _room.Connect(0, delay: 2));
        var far = Peer(1, _room.Connect(1, latency: 3, delay: 5));
        var nearChecksums = Record(near);
        var farChecksums = Record(far);
        // Taken before the first tick, so Assert.Same below shows that this very object is
        // advanced. A reference to VerifiedFrame therefore does not stay on the tick it was read
        // at.
        var verified = far.VerifiedFrame;

        Play(120, near, far);

        Assert.Same(verified, far.VerifiedFrame);
        Assert.True(far.VerifiedFrame.Number > 100);
        Assert.NotSame(verified, far.PredictedFrame);
        Assert.All(farChecksums, pair => Assert.Equal(nearChecksums[pair.Key], pair.Value));
    }

    [Fact]
    public void A_remote_input_that_never_changes_is_predicted_right_and_never_rolled_back()
    {
        var near = Peer(0, _room.Connect(0, delay: 3), input: _ => 4);
        var far = Peer(1, _room.Connect(1, latency: 2, delay: 4), input: _ => 2);

        Play(20, near, far);
        // The tuple copies the counts, so the second stretch of play can be compared with them.
        var early = (near.Rollbacks, far.Rollbacks);
        Play(100, near, far);

        Assert.True(early.Item1 <= 1 && early.Item2 <= 1, "at most one, before the first remote input was known");
        Assert.Equal(early, (near.Rollbacks, far.Rollbacks));
        // Without latency the last Tick verifies all 120 closed ticks, and prediction runs on to
        // the input tick, 120 + 3 = 123.
        Assert.Equal(near.VerifiedFrame.Number + 3, near.PredictedFrame.Number);
    }

    [Fact]
    public void Synced_events_come_once_from_verified_frames_and_each_tick_s_non_synced_event_comes_once()
    {
        var near = Peer(0, _room.Connect(0));
        var far = Peer(1, _room.Connect(1, latency: 2, delay: 4));
        var ticked = new List<int>();
        var spawned = new List<(int Tick, int Verified)>();
        far.EventRaised = raised =>
        {
            if (raised is Game.TickedEvent)
            {
                ticked.Add(raised.Tick);
            }
            else if (raised is Game.SpawnedEvent)
            {
                // The verified number is read while the event is being delivered: it must equal
                // the event's own tick, even when one update verifies several ticks.
                spawned.Add((raised.Tick, far.VerifiedFrame.Number));
            }
        };

        Play(90, near, far);

        Assert.True(far.Rollbacks > 0);
        // Consecutive numbers from 1 mean that no rollback raised a tick's event a second time or
        // skipped one.
        Assert.Equal(Enumerable.Range(1, ticked.Count), ticked);
        Assert.True(ticked.Count > far.VerifiedFrame.Number, "predicted ticks deliver their non-synced events");
        Assert.All(spawned, s => Assert.Equal(s.Tick, s.Verified));
        // A spawn happens on each third tick. With far at 88 after 90 closed ticks, 88 / 3 = 29
        // events are expected, on ticks 3 to 87.
        Assert.Equal(Enumerable.Range(1, far.VerifiedFrame.Number / 3).Select(i => i * 3), spawned.Select(s => s.Tick));
    }

    [Fact]
    public void A_starved_peer_keeps_playing_its_slot_and_hears_every_synced_event_of_the_ticks_that_arrive_at_once()
    {
        var near = Peer(0, _room.Connect(0));
        var starvedNetwork = _room.Connect(1, latency: 1, delay: 3);
        var starved = Peer(1, starvedNetwork);
        var spawned = new List<int>();
        starved.EventRaised = raised =>
        {
            if (raised is Game.SpawnedEvent)
            {
                spawned.Add(raised.Tick);
            }
        };
        Play(30, near, starved);

        // Holding back 45 ticks for 45 rounds freezes the newest confirmed tick at 29: the clock
        // goes from 30 to 75, and 75 - 1 - 45 = 29. InputTick ignores HeldBack, so the peer's
        // inputs still reach the room in time.
        starvedNetwork.HeldBack = 45;
        Play(45, near, starved);
        var stalledAt = starved.VerifiedFrame.Number;
        // Ticks 30 to 74 become available together here, and their synced events must all still
        // come, in order.
        starvedNetwork.HeldBack = 0;
        Play(30, near, starved);

        Assert.Equal(0, near.Stats.MissingSlotTicks);
        Assert.True(starved.VerifiedFrame.Number > stalledAt + 45);
        Assert.Equal(Enumerable.Range(1, starved.VerifiedFrame.Number / 3).Select(i => i * 3), spawned);
        Assert.Equal(1, starved.Stats.Stalls);
        Assert.False(starved.IsJoiningLate);
    }

    [Fact]
    public void The_session_counts_its_rollbacks_by_depth_and_the_ticks_it_simulated_again()
    {
        var near = Peer(0, _room.Connect(0));
        var far = Peer(1, _room.Connect(1, latency: 3, delay: 5));

        Play(120, near, far);

        var stats = far.Stats;
        Assert.Equal(far.Rollbacks, stats.Rollbacks);
        Assert.True(stats.Rollbacks > 0);
        Assert.InRange(stats.MaxRollbackDepth, 1, 9);
        Assert.InRange(stats.RollbackDepthPercentile(99), 1, stats.MaxRollbackDepth);
        Assert.True(stats.RollbackDepthPercentile(50) <= stats.RollbackDepthPercentile(99));
        // Each rollback simulates at least one tick again and at most the greatest depth, which
        // gives the two bounds.
        Assert.InRange(stats.ResimulatedTicks, stats.Rollbacks, stats.Rollbacks * stats.MaxRollbackDepth);
        using var fresh = new NetworkedSession(Game.Context(localPlayer: 0), _room.Connect(0));
        Assert.Equal(0, fresh.Stats.RollbackDepthPercentile(99));
    }

    [Fact]
    public void A_missing_repeatable_input_is_repeated_until_the_absence_timeout_and_an_empty_slot_is_absent_at_once()
    {
        var config = new NetworkedSessionConfig { AbsentTimeoutTicks = 5 };
        var watcher = Peer(0, _room.Connect(0), config: config);
        var leaver = Peer(1, _room.Connect(1), input: _ => 9, flags: PlayerInputFlags.Repeatable);
        Play(20, watcher, leaver);
        var frame = (TestFrame)watcher.VerifiedFrame;
        Assert.Equal((9, PlayerInputFlags.Repeatable), (frame.GetInput(1), frame.GetPlayerInputFlags(1)));

        // The leaver's last Tick ran after the final close and sent input for Clock + delay, so
        // with 20 closed ticks its last input is for tick 22.
        var lastSent = _room.Clock + 2;
        var seen = new Dictionary<int, (int Input, PlayerInputFlags Flags)>();
        watcher.TickSimulated = (f, _) => seen[f.Number] = (((TestFrame)f).GetInput(1), f.GetPlayerInputFlags(1));
        // Only the watcher ticks, but Play still lists slot 1 as present, so the room marks its
        // unsent inputs Missing rather than Empty. Ticks 23 to 27 repeat the 9, and from 28 on the
        // slot counts as absent.
        Play(14, watcher);

        Assert.All(seen.Where(s => s.Key <= lastSent + 5), s => Assert.Equal((9, PlayerInputFlags.Repeatable), s.Value));
        Assert.All(seen.Where(s => s.Key > lastSent + 5), s => Assert.Equal((0, PlayerInputFlags.NotPresent), s.Value));
        Assert.Contains(seen.Keys, tick => tick > lastSent + 5);
        // The clock ends at 34, so slot 1 has no input on closed ticks 23 to 34, twelve of them,
        // of which 28 to 34, seven, lie past the timeout. Absent ticks are counted as missing too.
        Assert.Equal(seen.Keys.Count(tick => tick > lastSent), watcher.Stats.MissingSlotTicks);
        Assert.Equal(seen.Keys.Count(tick => tick > lastSent + 5), watcher.Stats.AbsentSlotTicks);

        // Leaving slot 1 out of the list closes tick 35 with that slot Empty instead of Missing.
        _room.Close(0);
        watcher.Tick();
        Assert.Equal(PlayerInputFlags.NotPresent, watcher.VerifiedFrame.GetPlayerInputFlags(1));
    }

    [Fact]
    public void A_late_joiner_re_simulates_from_the_first_frame_without_events_then_catches_up()
    {
        var first = Peer(0, _room.Connect(0));
        var firstChecksums = Record(first);
        Play(300, first);

        var config = new NetworkedSessionConfig { MaxVerifiedTicksPerUpdate = 100, CatchUpTicks = 10 };
        // A new room peer starts reading at the first closed tick, so the late session receives
        // the whole history of 300 ticks.
        var late = Peer(1, _room.Connect(1), config: config);
        var lateChecksums = Record(late);
        var events = new List<int>();
        late.EventRaised = raised => events.Add(raised.Tick);
        var resynchronized = 0;
        late.Resynchronized = _ => resynchronized++;

        late.Tick();
        Assert.True(late.IsCatchingUp);
        // One update stops at MaxVerifiedTicksPerUpdate, and while catching up there is no
        // prediction ahead of the verified frame.
        Assert.Equal(100, late.VerifiedFrame.Number);
        Assert.Equal(late.VerifiedFrame, late.PredictedFrame);
        Play(20, first, late);

        Assert.False(late.IsCatchingUp);
        Assert.Equal(1, resynchronized);
        // The bound is the 300 ticks closed before the join less the CatchUpTicks of 10.
        Assert.True(events.Min() >= 290, $"first event on tick {events.Min()}");
        Assert.All(lateChecksums, pair => Assert.Equal(firstChecksums[pair.Key], pair.Value));
        Assert.True(lateChecksums.Count >= 310);
    }

    [Fact]
    public void A_peer_s_command_that_does_not_decode_is_dropped_with_a_warning_on_every_peer_alike()
    {
        var near = Peer(0, _room.Connect(0));
        var far = Peer(1, _room.Connect(1, latency: 1, delay: 3));
        var nearChecksums = Record(near);
        var farChecksums = Record(far);
        Play(10, near, far);

        // The room puts these bytes in place of slot 0's command on the next tick it closes, once,
        // and both peers receive them.
        _room.ForgedCommand = [0xFF, 0x7F, 1, 2];
        Play(20, near, far);

        // One warning per peer, as both write to the same log. Equal checksums then show that
        // dropping the command left their states alike.
        Assert.Equal(2, _log.Count(l => l.StartsWith("Warning: A command of slot 0 was refused", StringComparison.Ordinal)));
        Assert.All(farChecksums, pair => Assert.Equal(nearChecksums[pair.Key], pair.Value));
    }

    [Fact]
    public void A_desync_the_room_reports_is_passed_on_and_logged()
    {
        var network = _room.Connect(0);
        var session = Peer(0, network);
        var reported = new List<int>();
        session.DesyncReported = reported.Add;

        network.Desyncs.Enqueue(60);
        // Play ticks the session twice, yet the report must come through once. Tick 60 is far past
        // the single closed tick, so a report need not concern a frame the session has reached.
        Play(1, session);

        Assert.Equal([60], reported);
        Assert.Contains("Warning: The room reports a desync on tick 60.", _log);
    }

    [Fact]
    public void A_networked_session_needs_a_way_to_read_start_data_and_its_local_player_within_the_match()
    {
        var noFactory = TestSimulation.CreateContext([], playerCount: 2);
        // With one player the only valid slot is 0, so local player 1 is out of the match.
        var outside = TestSimulation.CreateContext([], playerCount: 1, localPlayer: 1,
            runtimePlayerFactory: () => new Game.TestPlayer());

        // Assert.Throws wants the exact type, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => new NetworkedSession(noFactory, _room.Connect(0)));
        Assert.Throws<ArgumentException>(() => new NetworkedSession(outside, _room.Connect(1)));
    }

    private NetworkedSession Peer(int slot, FakeRoom.Peer network, Func<int, int>? input = null,
        PlayerInputFlags flags = PlayerInputFlags.None, NetworkedSessionConfig? config = null)
    {
        var session = new NetworkedSession(Game.Context(log: TestSimulation.CapturingLog(_log), localPlayer: slot),
            network, config);
        var polls = 0;
        session.InputPoller = (PlayerRef player, Span<byte> bytes, out PlayerInputFlags polled) =>
        {
            // The fallback covers the whole sum, so a supplied input is not shifted by the slot.
            // By default slot 0 plays 1, 3, 5, 2, 4 and repeats, and slot 1 one more each time;
            // successive values always differ, which makes repeating the last input a wrong
            // prediction.
            BitConverter.TryWriteBytes(bytes, input?.Invoke(polls) ?? (polls * 7 % 5) + 1 + slot);
            polls++;
            polled = flags;
            return true;
        };
        session.Start();
        session.SetPlayerData(slot, new Game.TestPlayer { Name = "P" + slot });
        _sessions.Add(session);
        return session;
    }

    private static Dictionary<int, ulong> Record(NetworkedSession session)
    {
        var checksums = new Dictionary<int, ulong>();
        // Assigning replaces an earlier TickSimulated handler. The indexer keeps the latest
        // checksum should a frame number come twice.
        session.TickSimulated = (frame, _) => checksums[frame.Number] = frame.CalculateChecksum();
        return checksums;
    }

    private void Play(int ticks, params NetworkedSession[] sessions)
    {
        for (var i = 0; i < ticks; i++)
        {
            // Sessions tick before the room closes the next tick, because the room ignores input
            // for a tick already closed.
            foreach (var session in sessions)
            {
                session.Tick();
            }

            _room.Close(0, 1);
        }

        // The last close came after the sessions' last tick, so one more lets them take in what
        // their latency allows. It also sends input once more.
        foreach (var session in sessions)
        {
            session.Tick();
        }
    }
}
