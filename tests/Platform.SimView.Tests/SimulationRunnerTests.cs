/*
 * Pins down how a runner turns engine frames into simulation ticks and what goes into each tick.
 * ViewHost.Step supplies the frame time, the runner polls the local players through
 * CallbackPollInput, and a Script records or inspects what the simulation received. The first step
 * only starts the session, so ticks begin with the second. The games are local, with no
 * prediction, so the verified frame alone tells how far a game has come.
 */
using Platform.SimKit;
using Platform.SimView.Callbacks;
using Platform.SimView.Tests.Support;
using Sim;
using Sim.Commands;

namespace Platform.SimView.Tests;

public sealed class SimulationRunnerTests
{
    // A frame runs at most two ticks; a long one's other ticks run in the frames after it, two a frame, until the
    // runner is back in step, and what is owed beyond a third of a second is let go. A stall longer than the
    // engine's longest frame (a third of a second) is cut by the engine clock, not caught up.
    [Theory]
    [InlineData(60, new[] { 1 / 30.0, 1 / 60.0, 1 / 120.0, 1 / 120.0, 0.05, 0.004, 0.006 }, new[] { 2, 3, 3, 4, 6, 7, 7 })]
    [InlineData(30, new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 90.0, 1 / 90.0, 1 / 90.0 }, new[] { 0, 1, 1, 2, 2, 2, 3 })]
    [InlineData(30, new[] { 1 / 30.0, 2.0, 1 / 30.0, 1 / 30.0, 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 3, 5, 7, 9, 11, 13, 15 })]
    [InlineData(30, new[] { 0.3, 0.3, 0.3, 1 / 30.0, 0.0, 0.0, 0.0, 0.0, 0.0, 0.0 }, new[] { 2, 4, 6, 8, 10, 12, 14, 16, 17, 17 })]
    public void Frame_times_become_whole_ticks_through_the_accumulator(int tickRate, double[] frameTimes, int[] ticks)
    {
        using var host = new ViewHost();
        var runner = host.Start(ScriptedGame.Context(new Script(), tickRate));
        host.Step();
        Assert.Equal(0, runner.Game.VerifiedFrame.Number);

        var seen = new List<int>();
        foreach (var frameTime in frameTimes)
        {
            // In the last row each 0.3 s is 9 ticks. The first frame runs 2 and owes 7; the second
            // and third would owe 14 and 17 and are cut to 10 each time. The fourth adds 1 and
            // runs 2, which leaves 9 for the frames without time: 10, 12, 14, 16, 17.
            host.Step(frameTime);
            seen.Add(runner.Game.VerifiedFrame.Number);
        }

        Assert.Equal(ticks, seen);
    }

    [Fact]
    public void The_session_starts_in_the_next_frame_and_says_so_once()
    {
        using var host = new ViewHost();
        var started = new List<SimulationGame>();
        var listener = new object();
        SimulationCallbacks.Subscribe<CallbackGameStarted>(listener, c => started.Add(c.Game));

        // StartGame registers the runner at once but leaves the session for the next frame, so
        // listeners subscribed after it still hear the start.
        var runner = host.Start(ScriptedGame.Context(new Script()));
        Assert.Same(runner, SimulationRunner.Default);
        Assert.False(runner.Game.IsStarted);
        Assert.Empty(started);
        Assert.Equal("The game has not started yet.",
            Assert.Throws<InvalidOperationException>(() => runner.Game.VerifiedFrame).Message);

        host.Step();
        host.Step();

        Assert.Equal([runner.Game], started);
        Assert.True(runner.Game.IsStarted);
        // The same object, not just an equal one: a local game has nothing to predict.
        Assert.Same(runner.Game.VerifiedFrame, runner.Game.PredictedFrame);
    }

    [Fact]
    public void Every_local_player_is_polled_once_per_tick_and_its_answer_is_the_ticks_input()
    {
        using var host = new ViewHost();
        var script = new Script { RecordedPlayers = 3 };
        // Three players but two local ones: the third is never polled, which the expected zero
        // input for slot 2 relies on.
        var runner = host.Start(ScriptedGame.Context(script, tickRate: 60, players: 3, localPlayers: 2));
        var polls = new List<PlayerRef>();
        var listener = new object();
        SimulationCallbacks.Subscribe<CallbackPollInput>(listener, poll =>
        {
            polls.Add(poll.Player);
            // The running poll count makes each answer unique. In tick t player 0 makes poll 2t -
            // 1 and player 1 poll 2t, so tick 3 gets 5 and 106; the highest value, 112, still fits
            // in the byte.
            var input = new Input { MoveDirectionEncoded = (byte)(100 * poll.Player.Slot + polls.Count) };
            poll.SetInput(input, PlayerInputFlags.Repeatable);
        });

        host.Step();
        // Two ticks a frame.
        host.Steps(3, 1 / 30.0);

        Assert.Equal(6, runner.Game.VerifiedFrame.Number);
        Assert.Equal(Enumerable.Repeat<PlayerRef[]>([0, 1], 6).SelectMany(p => p), polls);
        var moves = script.Inputs.Select(i => (i.Tick, i.Player.Slot, (int)i.Input.MoveDirectionEncoded)).ToList();
        Assert.Equal(
            Enumerable.Range(1, 6).SelectMany(t => new[] { (t, 0, 2 * t - 1), (t, 1, 100 + 2 * t), (t, 2, 0) }),
            moves);
    }

    [Fact]
    public void Without_an_answer_a_tick_gets_zero_input_and_a_record_of_another_size_is_refused()
    {
        using var host = new ViewHost();
        var script = new Script { RecordedPlayers = 1 };
        host.Start(ScriptedGame.Context(script));
        var refused = new List<Exception>();
        var listener = new object();
        // The exception is caught inside the handler, because it would otherwise end up in the
        // log, out of the test's reach. A long has 8 bytes, so the refused call leaves the tick
        // without an answer.
        SimulationCallbacks.Subscribe<CallbackPollInput>(listener, poll =>
            refused.Add(Record.Exception(() => poll.SetInput(42L, PlayerInputFlags.None))!));

        host.Steps(3);

        Assert.All(script.Inputs, i => Assert.Equal(default, i.Input));
        Assert.Equal("The input is 8 bytes; the simulation's input is 16 bytes. (Parameter 'input')",
            Assert.IsType<ArgumentException>(refused[0]).Message);
    }

    [Fact]
    public void A_command_is_executed_on_the_next_tick_one_per_tick_and_only_for_players_of_this_device()
    {
        using var host = new ViewHost();
        var commands = new List<(int Tick, GameId Emoji)>();
        var runner = host.Start(ScriptedGame.Context(new Script().Every(frame =>
        {
            if (frame.GetPlayerCommand(0) is PlayerEmojiCommand emoji)
            {
                commands.Add((frame.Number, emoji.Emoji));
            }
        }), players: 2, localPlayers: 1));
        // One step to start and one tick, so the next tick to run is 2.
        host.Steps(2);

        runner.Game.SendCommand(new PlayerEmojiCommand { Emoji = GameId.EmojiAngry });
        runner.Game.SendCommand(new PlayerEmojiCommand { Emoji = GameId.EmojiLove });
        host.Steps(3);

        // Both commands were sent before the same tick, yet the second waits for tick 3: they
        // queue up in the order sent and neither replaces the other.
        Assert.Equal([(2, GameId.EmojiAngry), (3, GameId.EmojiLove)], commands);
        // The game has two players and only slot 0 is local, so a command for slot 1 is refused at
        // the call.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            runner.Game.SendCommand(new PlayerRef(1), new PlayerEmojiCommand { Emoji = GameId.EmojiAngry }));
        runner.Shutdown();
        Assert.Equal("The game has been destroyed.", Assert.Throws<InvalidOperationException>(() =>
            runner.Game.SendCommand(new PlayerEmojiCommand { Emoji = GameId.EmojiAngry })).Message);
    }
}
