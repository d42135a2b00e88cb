/*
 * Checks the simulation through local and sync-test sessions: equal set-ups give equal checksums,
 * replays reproduce them, and events and commands keep their delivery rules. Game.Run drives a
 * session for a number of ticks and returns its checksums, which most comparisons here rest on.
 * Tests that need to look between ticks call Start and then Tick themselves.
 */
using Platform.SimKit.Serialization;
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Sessions;

public sealed class SessionTests
{
    private sealed class Leaky : UpdateSystem
    {
        /// <summary>
        /// Counts calls, not ticks: a re-simulated tick raises it again, and restoring a frame does
        /// not set it back.
        /// </summary>
        private int _calls;

        public override void Update(FrameBase frame)
        {
            // State kept outside the frame: a re-simulation sees another value.
            if (++_calls % 7 == 0)
            {
                // The extra entity alters the frame's state, so the two simulations of a tick
                // differ when only one of them hits a multiple of seven.
                frame.Create();
            }
        }
    }

    [Fact]
    public void A_sync_test_over_a_thousand_ticks_finds_no_checksum_difference()
    {
        using var session = new SyncTestSession(Game.Context(), rollbackTicks: 3);
        var checksums = Game.Run(session, 1000);

        using var local = new LocalSession(Game.Context());
        // The local session never re-simulates, so equality shows that the sync test's rollbacks
        // leave the results untouched.
        Assert.Equal(checksums, Game.Run(local, 1000));
        // Guards against a match in which nothing is spawned, where equal checksums would prove
        // little.
        Assert.True(session.VerifiedFrame.EntityCount > 1);
    }

    [Fact]
    public void A_sync_test_fails_loudly_on_state_kept_outside_the_frame()
    {
        using var session = new SyncTestSession(Game.Context(systems: [new Leaky()]), rollbackTicks: 2);
        session.Start();

        var error = Assert.Throws<DesyncException>(() =>
        {
            // Twenty ticks take the counter past seven more than once. The exception ends the loop
            // at the tick where the difference is found.
            for (var i = 0; i < 20; i++)
            {
                session.Tick();
            }
        });
        Assert.StartsWith($"Desync on tick {error.Tick}: checksum", error.Message);
        Assert.Contains("First difference:", error.Message);
    }

    [Fact]
    public void Different_seeds_give_different_checksums_and_the_same_seed_the_same()
    {
        using var a = new LocalSession(Game.Context(seed: 1));
        // A context of its own, so that nothing but the seed is common to both runs.
        using var b = new LocalSession(Game.Context(seed: 1));
        using var c = new LocalSession(Game.Context(seed: 2));

        var first = Game.Run(a, 60);
        Assert.Equal(first, Game.Run(b, 60));
        Assert.NotEqual(first, Game.Run(c, 60));
    }

    [Fact]
    public void A_replay_reproduces_the_recorded_checksums_after_a_round_trip_through_a_file()
    {
        using var session = new LocalSession(Game.Context());
        ReplayRecorder? recorder = null;
        var recorded = Game.Run(session, 200, () => recorder = new ReplayRecorder(session, []));
        var bytes = new MemoryStream();
        recorder!.File.Write(bytes);
        // Writing leaves the stream at its end, and reading starts from the current position.
        bytes.Position = 0;

        Assert.Equal(recorded, Game.Replay(ReplayFile.Read(bytes)));
    }

    [Fact]
    public void Events_are_delivered_after_each_frame_with_the_game_and_synced_ones_only_from_verified_frames()
    {
        using var session = new LocalSession(Game.Context());
        var seen = new List<(int Id, int Tick, object? Game)>();
        // Events come from a pool, so the values are copied out during the callback instead of
        // keeping the event.
        session.EventRaised = e => seen.Add((e.Id, e.Tick, e.Game));
        Game.Run(session, 3);

        // Id 1 is raised on each tick and id 0 only on the third, where it comes after that tick's
        // id 1.
        Assert.Equal([(1, 1), (1, 2), (1, 3), (0, 3)], seen.Select(s => (s.Id, s.Tick)));
        Assert.All(seen, s => Assert.Same(session, s.Game));

        var predicted = session.VerifiedFrame;
        // Clearing the flag makes the session's verified frame stand as a predicted one:
        // RaiseEvent then refuses the synced SpawnedEvent with false and still accepts the
        // TickedEvent.
        predicted.IsVerified = false;
        Assert.False(predicted.RaiseEvent(session.Context.EventPool.Acquire<Game.SpawnedEvent>()));
        Assert.True(predicted.RaiseEvent(session.Context.EventPool.Acquire<Game.TickedEvent>()));
    }

    [Fact]
    public void Commands_travel_by_number_and_unknown_numbers_are_refused()
    {
        var registry = Game.Context().Commands;
        var stream = BitStream.ForWriting(64);
        registry.Write(stream, new Game.BoostCommand { Amount = 42 });

        var read = registry.Read(BitStream.ForReading(stream.ToArray()));
        Assert.Equal(42, Assert.IsType<Game.BoostCommand>(read).Amount);

        var unknown = BitStream.ForWriting(8);
        // One past the highest registered number. Only the number is written, so it must be
        // refused before any command fields are read.
        ushort number = 3;
        unknown.Serialize(ref number);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => registry.Read(BitStream.ForReading(unknown.ToArray())));
        Assert.Contains("Unknown command number 3: the simulation accepts 1 to 2.", error.Message);
    }

    [Fact]
    public void Only_local_slots_may_send_and_a_player_gets_at_most_one_command_per_tick()
    {
        using var session = new LocalSession(Game.Context());
        session.Start();
        // Slot 0 is this session's local player; slot 1 belongs to the match but is not local, so
        // sending for it throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => session.SendCommand(1, new Game.EmptyCommand()));

        session.SendCommand(0, new Game.BoostCommand { Amount = 1 });
        // Sent before any tick has run, this command waits behind the first instead of replacing
        // it: amount 1 arrives on the first tick and 2 on the second.
        session.SendCommand(0, new Game.BoostCommand { Amount = 2 });
        session.Tick();
        Assert.Equal(1, ((Game.BoostCommand)session.VerifiedFrame.GetPlayerCommand(0)!).Amount);
        session.Tick();
        Assert.Equal(2, ((Game.BoostCommand)session.VerifiedFrame.GetPlayerCommand(0)!).Amount);
        Assert.Equal(PlayerInputFlags.NotPresent, session.VerifiedFrame.GetPlayerInputFlags(1));
    }
}
