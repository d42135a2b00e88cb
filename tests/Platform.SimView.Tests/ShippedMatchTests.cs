/*
 * Plays one match of the shipped game twice, through a runner with views and uneven frame times,
 * then through a bare LocalSession ticked by hand, and expects the same events and the same final
 * checksum. Both runs take their input from ShippedGame.InputOf by tick number and send the quit
 * command for the same tick, so frame timing and the runner are what differ. During the first run
 * each view update also compares the entities that have a View component with the updater's active
 * views.
 */
using Platform.SimKit;
using Platform.SimView.Callbacks;
using Platform.SimView.Tests.Support;
using Platform.SimView.Views;
using Sim.Commands;

namespace Platform.SimView.Tests;

[Collection(ShippedContentCollection.Name)]
public sealed class ShippedMatchTests
{
    // Uneven frame times, as a real device gives them: 1/30 s, 1/45 s, 1/20 s, 1/60 s, again and again.
    private static readonly double[] FrameTimes = [1 / 30.0, 1 / 45.0, 1 / 20.0, 1 / 60.0];

    // The local player quits here, so its character (and the character's view) goes.
    private const int QuitTick = 300;

    [Fact]
    public void The_games_rules_run_through_the_runner_as_through_a_bare_session_with_views_for_what_is_drawn()
    {
        using var host = new ViewHost();
        TestViews.RegisterShipped(host.Engine, TestContent.Shipped.Assets, host.Journal);
        var updater = host.AddUpdater<EntityViewUpdaterService>();
        var runner = host.Start(ShippedGame.Context());
        var listener = new object();
        var polled = new List<int>();
        var delivered = new List<(int Tick, int Id, int Hash)>();
        var mismatches = new List<string>();
        SimulationCallbacks.Subscribe<CallbackGameStarted>(listener, c =>
            c.Game.SendPlayerData(c.Game.LocalPlayers[0], ShippedGame.Player()));
        SimulationCallbacks.Subscribe<CallbackPollInput>(listener, poll =>
        {
            // The verified frame is the last finished tick, so the input asked for belongs to the
            // one after it. The polled list later proves that no tick was skipped or asked for
            // twice.
            var tick = poll.Game.VerifiedFrame.Number + 1;
            polled.Add(tick);
            poll.SetInput(ShippedGame.InputOf(tick), PlayerInputFlags.Repeatable);
            if (tick == QuitTick)
            {
                poll.Game.SendCommand(new PlayerQuitCommand());
            }
        });
        // The hash stands in for the event's content, so the comparison of the two runs covers
        // more than tick and id.
        SimulationEvents.Subscribe<EventBase>(listener, e => delivered.Add((e.Tick, e.Id, e.GetHashCode())));
        SimulationCallbacks.Subscribe<CallbackUpdateView>(listener, c =>
        {
            var frame = c.Game.VerifiedFrame;
            var drawn = Drawn(frame);
            if (!drawn.SetEquals(updater.ActiveViews.Keys))
            {
                mismatches.Add($"tick {frame.Number}: {drawn.Count} drawn, {updater.ActiveViews.Count} views");
            }
        });

        host.Step();
        var seconds = 0.0;
        for (var i = 0; i < 480; i++)
        {
            host.Step(FrameTimes[i % FrameTimes.Length]);
            // Each time is cast to float before it is added, so the sum carries single-precision
            // rounding.
            seconds += (float)FrameTimes[i % FrameTimes.Length];
        }

        // Four frame times add up to 22/180 s, so 480 frames are 14.667 s, or 440 ticks: exactly
        // on a tick boundary. The small addition keeps a sum that lands just under 440 from being
        // floored to 439.
        var ticks = (int)Math.Floor(seconds * 30 + 1e-6);
        Assert.Equal(ticks, runner.Game.VerifiedFrame.Number);
        Assert.Equal(Enumerable.Range(1, ticks), polled);
        Assert.Empty(mismatches);
        var made = host.Journal.Count(line => line.StartsWith("instantiated", StringComparison.Ordinal));
        var destroyed = host.Journal.Count(line => line.StartsWith("destroyed", StringComparison.Ordinal));
        // Guards against an empty pass: if no views were ever made or removed, the mismatch list
        // would be empty too.
        Assert.True(made > 3 && destroyed > 0, $"{made} views made, {destroyed} removed");

        // The same match ticked by hand in a bare local session hears the same events in the same order and ends
        // in the same state.
        using var context = ShippedGame.Context();
        var bareTick = 0;
        using var bare = new LocalSession(context);
        // bareTick is raised only after Tick returns, so during a poll the tick being run is
        // bareTick + 1, matching the runner's handler.
        bare.InputPoller = (PlayerRef _, Span<byte> input, out PlayerInputFlags flags) =>
        {
            flags = PlayerInputFlags.Repeatable;
            ShippedGame.InputOf(bareTick + 1).ToBytes(input);
            if (bareTick + 1 == QuitTick)
            {
                bare.SendCommand(0, new PlayerQuitCommand());
            }

            return true;
        };
        var heard = new List<(int Tick, int Id, int Hash)>();
        bare.EventRaised = e => heard.Add((e.Tick, e.Id, e.GetHashCode()));
        bare.Start();
        bare.SetPlayerData(0, ShippedGame.Player());
        for (; bareTick < ticks; bareTick++)
        {
            bare.Tick();
        }

        Assert.True(heard.Count > 10, $"only {heard.Count} events");
        // Compares order as well as content, since both lists were filled in the order of
        // delivery.
        Assert.Equal(heard, delivered);
        Assert.Equal(bare.VerifiedFrame.CalculateChecksum(), runner.Game.VerifiedFrame.CalculateChecksum());
    }

    private static unsafe HashSet<EntityRef> Drawn(FrameBase frame)
    {
        var drawn = new HashSet<EntityRef>();
        foreach (var (entity, _) in frame.Iterate<View>())
        {
            drawn.Add(entity);
        }

        return drawn;
    }
}
