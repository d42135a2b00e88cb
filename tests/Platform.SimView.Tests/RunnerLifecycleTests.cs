/*
 * Follows a SimulationRunner from its start to the end of its game: shutdown, failure, pause,
 * recording, replay and the network client it services. Most games here are scripted, and
 * ViewHost.Step drives them one engine frame at a time. The first step after a start only starts
 * the session, so n default steps leave the game at tick n - 1, which is where the expected tick
 * numbers come from. Runners and callback subscriptions are reached through static members, so
 * each test works inside a ViewHost, whose disposal ends the games still running.
 */
using Platform.SimKit;
using Platform.SimView.Callbacks;
using Platform.SimView.Tests.Support;
using Sim;

namespace Platform.SimView.Tests;

public sealed class RunnerLifecycleTests
{
    [Fact]
    public void Shutting_down_from_an_event_handler_stops_the_tick_and_its_remaining_events_and_frees_the_frames_a_frame_later()
    {
        using var host = new ViewHost();
        var script = new Script()
            .Raise<EventOnGameOver>(1)
            .Raise<EventOnGameVictory>(1);
        // At 60 ticks a second the later step of 1/30 s owes two ticks, which leaves one that the
        // shutdown has to cancel.
        var runner = host.Start(ScriptedGame.Context(script, tickRate: 60));
        var heard = new List<string>();
        var listener = new object();
        SimulationEvents.Subscribe<EventOnGameOver>(listener, e =>
        {
            heard.Add($"over {e.Tick}");
            SimulationRunner.ShutdownAll();
        });
        SimulationEvents.Subscribe<EventOnGameVictory>(listener, e => heard.Add($"victory {e.Tick}"));
        SimulationCallbacks.Subscribe<CallbackGameDestroyed>(listener, c =>
            heard.Add($"destroyed at {c.Game.VerifiedFrame.Number}"));

        host.Step();
        // Two ticks are due; the first one's event ends the game.
        host.Step(1 / 30.0);

        // The victory event was raised in the same tick as the game over event but after it, so
        // its absence shows that delivery stopped midway. The destroyed callback has already run
        // within this step, and the frame could still be read from it.
        Assert.Equal(["over 1", "destroyed at 1"], heard);
        Assert.False(runner.IsRunning);
        Assert.True(runner.Game.IsDestroyed);
        Assert.Null(SimulationRunner.Default);
        // The frame stays readable for the rest of this engine frame, so handlers further up the
        // call stack can finish with it; the next step frees it.
        Assert.Equal(1, runner.Game.VerifiedFrame.Number);

        host.Step();
        Assert.Equal("The game has been destroyed and its frames freed.",
            Assert.Throws<InvalidOperationException>(() => runner.Game.VerifiedFrame).Message);
        Assert.Equal(["over 1", "destroyed at 1"], heard);
    }

    [Fact]
    public void One_runner_per_id_several_ids_side_by_side_and_all_shut_down_at_once()
    {
        using var host = new ViewHost();
        var main = host.Start(ScriptedGame.Context(new Script()));
        // StartGame without a RunnerId takes the default id, which main already holds; the refused
        // start must leave main running.
        Assert.Equal("A simulation runner 'DEFAULT' is already running.", Assert.Throws<InvalidOperationException>(() =>
            host.Start(ScriptedGame.Context(new Script()))).Message);
        var side = SimulationRunner.StartGame(new SimulationStartParameters
        {
            Context = ScriptedGame.Context(new Script()), RunnerId = "Replay viewer",
        });

        host.Steps(3);

        Assert.Same(side, SimulationRunner.FindRunner("Replay viewer"));
        Assert.Equal([main, side], SimulationRunner.ActiveRunners);
        // Three steps are one to start and two ticks, and both runners advance in the same frames.
        Assert.Equal(2, main.Game.VerifiedFrame.Number);
        Assert.Equal(2, side.Game.VerifiedFrame.Number);

        SimulationRunner.ShutdownAll();
        Assert.Empty(SimulationRunner.ActiveRunners);
        // Starting again under the default id works only if the shutdown has released it.
        var again = host.Start(ScriptedGame.Context(new Script()));
        Assert.Same(again, SimulationRunner.Default);
    }

    [Fact]
    public void A_desync_in_a_sync_test_game_stops_the_runner_with_the_reason_logged()
    {
        using var host = new ViewHost();
        var drift = 0;
        var script = new Script()
            .Spawn(1, "Drifter", TestViews.Predicted)
            .Every(frame =>
            {
                // Not a function of the frame: every re-simulation moves the entity somewhere else.
                if (frame.Number >= 4 && frame.TryGet<Transform3D>(new EntityRef(0, 1), out var transform))
                {
                    // The counter lives outside the frame, so the first run of tick 4 adds 0 and
                    // its re-simulation adds 1: the same tick ends with two different positions,
                    // and so with two checksums.
                    transform.Position.X += drift++;
                    frame.Set(new EntityRef(0, 1), transform);
                }
            });
        var runner = host.Start(ScriptedGame.Context(script), SimulationGameMode.SyncTest);

        host.Steps(8);

        Assert.IsType<DesyncException>(runner.Failure);
        // Eight steps would reach tick 7; the game stands at 4, the first tick that drifts. The
        // runner still counts as running, since a failure halts the ticks but does not shut it
        // down.
        Assert.Equal(4, runner.Game.VerifiedFrame.Number);
        Assert.True(runner.IsRunning);
        Assert.Contains(host.Headless.Errors, e => e.Message.StartsWith("The simulation of runner 'DEFAULT' stopped:",
            StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(2.5)] // two ticks a frame: the second starts while the first's checksum may still be being taken
    public void A_local_game_records_the_bytes_a_recorder_taking_each_checksum_at_its_tick_writes(double ticksPerFrame)
    {
        using var host = new ViewHost();
        var listener = new object();
        // The input changes from tick to tick, so a recording that shifts or drops a tick's input
        // would differ in its bytes.
        SimulationCallbacks.Subscribe<CallbackPollInput>(listener, poll =>
            poll.SetInput(new Input { MoveDirectionEncoded = (byte)(poll.Game.VerifiedFrame.Number % 5) },
                PlayerInputFlags.Repeatable));
        var runner = SimulationRunner.StartGame(new SimulationStartParameters
        {
            Context = ScriptedGame.Context(new Script().Spawn(2, "Mover", TestViews.Predicted)
                .Move("Mover", new FPVector3(FP.One, 0, FP.One)).Spawn(9, "Other", TestViews.Predicted), tickRate: 30),
            RecordReplay = true,
        });
        // The session must exist before the second recorder can attach to it, and no tick may have
        // run yet, or that recorder would miss the beginning. This first step gives exactly that
        // point.
        host.Step();
        var atEachTick = new ReplayRecorder(runner.Game.Session, runner.Recording!.RuntimeConfig);

        // Converts ticks to frame time at 30 ticks a second: 2.5 ticks a frame are 2.5 / 30 s,
        // about 83 ms.
        host.Steps(12, ticksPerFrame / 30);
        var recorded = runner.Recording!;
        SimulationCallbacks.UnsubscribeListener(listener);

        Assert.Null(runner.Failure);
        Assert.True(recorded.TickCount >= 12, $"{recorded.TickCount} ticks");
        Assert.Equal(recorded.TickCount, atEachTick.File.TickCount);
        // Entries count from 0 and ticks from 1, so the last entry, at TickCount - 1, belongs to
        // the verified frame.
        Assert.Equal(runner.Game.VerifiedFrame.CalculateChecksum(), recorded[recorded.TickCount - 1].Checksum);
        Assert.Equal(Bytes(atEachTick.File), Bytes(recorded));
    }

    [Fact]
    public void A_recorded_game_plays_back_to_the_same_checksums_and_then_stands_still()
    {
        using var host = new ViewHost();
        var listener = new object();
        SimulationCallbacks.Subscribe<CallbackPollInput>(listener, poll =>
            poll.SetInput(new Input { MoveDirectionEncoded = (byte)(poll.Game.VerifiedFrame.Number % 7) },
                PlayerInputFlags.Repeatable));
        var recorded = SimulationRunner.StartGame(new SimulationStartParameters
        {
            Context = ScriptedGame.Context(new Script().Spawn(2, "Mover", TestViews.Predicted)
                .Move("Mover", new FPVector3(FP.One, 0, 0))),
            RecordReplay = true,
        });
        // One step to start and ten ticks, hence the 10 expected of the file and of the replay.
        host.Steps(11);
        // Taken before Shutdown, because the frames are freed one engine frame after it.
        var checksum = recorded.Game.VerifiedFrame.CalculateChecksum();
        var file = recorded.Recording!;
        recorded.Shutdown();
        // With the live handler gone, the moves in the replay can only come from the recording.
        SimulationCallbacks.UnsubscribeListener(listener);

        // The replay runs the same script in a fresh context; a script that did something else
        // would lead to other checksums from the same inputs.
        var replay = SimulationRunner.StartGame(new SimulationStartParameters
        {
            Context = ScriptedGame.Context(new Script().Spawn(2, "Mover", TestViews.Predicted)
                .Move("Mover", new FPVector3(FP.One, 0, 0))),
            GameMode = SimulationGameMode.Replay,
            Replay = file,
        });
        // Fifteen steps would allow 14 ticks, four more than were recorded, so ending at 10 shows
        // that the replay stops without a failure.
        host.Steps(15);

        Assert.Equal(10, file.TickCount);
        Assert.Null(replay.Failure);
        Assert.Equal(10, replay.Game.VerifiedFrame.Number);
        Assert.Equal(checksum, replay.Game.VerifiedFrame.CalculateChecksum());
    }

    [Theory]
    [InlineData(SimulationQuitBehaviour.Disconnect, 1)]
    [InlineData(SimulationQuitBehaviour.LeaveConnected, 0)]
    public void The_network_client_is_serviced_every_frame_and_disconnected_on_shutdown_as_asked(
        SimulationQuitBehaviour behaviour, int disconnects)
    {
        using var host = new ViewHost();
        var client = new CountingClient();
        var runner = SimulationRunner.StartGame(new SimulationStartParameters
        {
            Context = ScriptedGame.Context(new Script()), NetworkClient = client, QuitBehaviour = behaviour,
        });

        // The client is serviced in the starting frame too, so four steps make four services; the
        // two steps after the shutdown must add none.
        host.Steps(4);
        runner.Shutdown();
        host.Steps(2);

        Assert.Equal(4, client.Services);
        Assert.Equal(disconnects, client.Disconnects);
    }

    [Fact]
    public void A_paused_runner_does_not_tick_and_does_not_make_up_the_time_afterwards()
    {
        using var host = new ViewHost();
        var runner = host.Start(ScriptedGame.Context(new Script()));
        host.Steps(3);

        // Five paused frames would be five ticks. The game must still stand at 2 after them and
        // reach 4, not 9, two frames after it resumes.
        runner.IsPaused = true;
        host.Steps(5);
        Assert.Equal(2, runner.Game.VerifiedFrame.Number);
        Assert.True(runner.Game.IsPaused);

        runner.IsPaused = false;
        host.Steps(2);
        Assert.Equal(4, runner.Game.VerifiedFrame.Number);
    }

    [Fact]
    public void Start_parameters_lacking_what_their_game_mode_needs_are_refused()
    {
        using var host = new ViewHost();

        Assert.Equal("A multiplayer game needs the session factory of its networked session. (Parameter 'parameters')",
            Assert.Throws<ArgumentException>(() => host.Start(ScriptedGame.Context(new Script()),
                SimulationGameMode.Multiplayer)).Message);
        Assert.Equal("A replay game needs the recorded match. (Parameter 'parameters')",
            Assert.Throws<ArgumentException>(() => host.Start(ScriptedGame.Context(new Script()),
                SimulationGameMode.Replay)).Message);
        // A refused start must leave no runner registered, or it would occupy the default id.
        Assert.Empty(SimulationRunner.ActiveRunners);
    }

    [Fact]
    public void The_engine_shutting_down_ends_every_game()
    {
        var destroyed = new List<string>();
        // Leaving the using block disposes the host while the game is still running, so the
        // callback can only come from the engine's own shutdown.
        using (var host = new ViewHost())
        {
            var runner = host.Start(ScriptedGame.Context(new Script()));
            // The list serves both as the listener's identity and as the place for the results,
            // and it outlives the host so that it can be read afterwards.
            SimulationCallbacks.Subscribe<CallbackGameDestroyed>(destroyed, c => destroyed.Add(c.Game.Runner.Id));
            host.Steps(2);
        }

        Assert.Equal([SimulationRunner.DefaultId], destroyed);
    }

    [Fact]
    public void Callbacks_reach_listeners_until_they_unsubscribe_and_a_failing_handler_is_logged()
    {
        using var host = new ViewHost();
        host.Start(ScriptedGame.Context(new Script()));
        var updates = 0;
        var failing = new object();
        var counting = new object();
        // Subscribed ahead of the counting handler, so the count also shows that an exception in
        // one handler does not keep the next from being called.
        SimulationCallbacks.Subscribe<CallbackUpdateView>(failing, _ => throw new InvalidOperationException("Bad widget"));
        SimulationCallbacks.Subscribe<CallbackUpdateView>(counting, _ => updates++);

        host.Step();
        host.Step();
        // Two frames have been counted by now, the starting one included; the third step finds
        // this handler gone.
        SimulationCallbacks.Unsubscribe<CallbackUpdateView>(counting);
        host.Step();

        // The first frame only starts the session; views update from the frame that has a started game.
        Assert.Equal(2, updates);
        Assert.Contains(host.Headless.Errors, e => e.Message == "Handler of CallbackUpdateView failed: Bad widget");
    }

    private sealed class CountingClient : ISimulationNetworkClient
    {
        public int Services { get; private set; }

        public int Disconnects { get; private set; }

        public void Service() => Services++;

        public void Disconnect() => Disconnects++;
    }

    /// <summary>
    /// Serialises a recording in memory, so that two of them can be compared whole, byte for byte.
    /// </summary>
    private static byte[] Bytes(ReplayFile file)
    {
        using var stream = new MemoryStream();
        file.Write(stream);
        return stream.ToArray();
    }
}
