/*
 * Checks which simulation events reach view listeners, how often and in what order. A Script
 * raises events while ticks are simulated, ViewHost steps the engine, and SimulationEvents hands
 * the events to the subscribed handlers, which write to lists the tests compare. Some tests use a
 * PredictingSession that runs two ticks ahead, so a tick is simulated more than once and its
 * events are raised again. In these tests the first step after Start delivers no tick, so n steps
 * reach verified tick n - 1.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView.Tests.Support;
using Sim;

namespace Platform.SimView.Tests;

public sealed class EventDispatchTests
{
    [Fact]
    public void A_local_game_delivers_each_event_once_with_its_game_and_tick_also_two_alike_of_one_frame()
    {
        using var host = new ViewHost();
        // The two equal events of tick 2 must stay two deliveries, and the equal one of tick 4 a
        // third, so likeness alone must not merge them.
        var script = new Script()
            .Raise<EventOnEnemyDead>(2, (e, _) => e.Entity = new EntityRef(7, 1))
            .Raise<EventOnProjectileFired>(2, (e, _) => e.Projectile = new EntityRef(8, 1))
            .Raise<EventOnProjectileFired>(2, (e, _) => e.Projectile = new EntityRef(8, 1))
            .Raise<EventOnProjectileFired>(4, (e, _) => e.Projectile = new EntityRef(8, 1));
        var runner = host.Start(ScriptedGame.Context(script));
        var heard = new List<string>();
        var listener = new object();
        SimulationEvents.Subscribe<EventOnEnemyDead>(listener, e =>
        {
            Assert.Same(runner.Game, SimulationEvents.GameOf(e));
            heard.Add($"dead {e.Entity} at {e.Tick}");
        });
        SimulationEvents.Subscribe<EventOnProjectileFired>(listener, e => heard.Add($"fired {e.Projectile} at {e.Tick}"));

        // Runs past tick 4, so a late repeat would show up in the list as well.
        host.Steps(7);

        Assert.Equal(
        [
            "dead Entity 7:1 at 2", "fired Entity 8:1 at 2", "fired Entity 8:1 at 2", "fired Entity 8:1 at 4",
        ], heard);
    }

    [Fact]
    public void Under_prediction_synced_events_come_once_from_verified_frames_and_non_synced_once_from_the_first_frame_that_raises_them()
    {
        using var host = new ViewHost();
        // The entity index carries the tick that raised the event, which lets the handlers pair it
        // with the verified tick at delivery.
        var script = new Script()
            .Every(frame => Raise<EventOnEnemyDead>(frame, e => e.Entity = new EntityRef(frame.Number, 1)))
            .Every(frame => Raise<EventOnProjectileFired>(frame, e => e.Projectile = new EntityRef(frame.Number, 1)));
        var runner = host.Start(ScriptedGame.Context(script), SimulationGameMode.Multiplayer,
            context => new PredictingSession(context, ahead: 2));
        var synced = new List<(int Tick, int Verified)>();
        // Expected to run (1, 1), (2, 1), (3, 1), (4, 2) and so on up to (8, 6): each tick is
        // heard when first simulated, and its later simulations add nothing.
        var predicted = new List<(int Tick, int Verified)>();
        var listener = new object();
        SimulationEvents.Subscribe<EventOnEnemyDead>(listener, e =>
            synced.Add((e.Entity.Index, runner.Game.VerifiedFrame.Number)));
        SimulationEvents.Subscribe<EventOnProjectileFired>(listener, e =>
            predicted.Add((e.Projectile.Index, runner.Game.VerifiedFrame.Number)));

        host.Steps(7);

        Assert.Equal(6, runner.Game.VerifiedFrame.Number);
        // Verified tick 6 plus the two ticks ahead.
        Assert.Equal(8, runner.Game.PredictedFrame.Number);
        // Both numbers agree because a synced event waits until its own tick is verified, although
        // prediction raised it earlier.
        Assert.Equal(Enumerable.Range(1, 6).Select(t => (t, t)), synced);
        // Ticks 2 and up were first simulated ahead of the verified frame, two ticks before their verification.
        Assert.Equal([(1, 1), .. Enumerable.Range(2, 7).Select(t => (t, Math.Max(1, t - 2)))], predicted);
    }

    [Fact]
    public void A_non_synced_event_whose_content_changes_when_its_tick_is_simulated_again_is_delivered_again()
    {
        using var host = new ViewHost();
        // The second number of the reference is 1 in a predicted frame and 2 in a verified one, so
        // verification changes the event's content.
        var script = new Script().Every(frame => Raise<EventOnProjectileFired>(frame,
            e => e.Projectile = new EntityRef(frame.Number, frame.IsVerified ? 2 : 1)));
        host.Start(ScriptedGame.Context(script), SimulationGameMode.Multiplayer,
            context => new PredictingSession(context, ahead: 2));
        var heard = new List<string>();
        var listener = new object();
        SimulationEvents.Subscribe<EventOnProjectileFired>(listener, e => heard.Add(e.Projectile.ToString()));

        host.Steps(4);

        // Tick 1 is heard only as verified, while ticks 2 and 3 come as predictions first and
        // again with changed content. Tick 3 is predicted twice with the same content, yet "Entity
        // 3:1" appears once. Ticks 4 and 5 are still only predicted when the steps end.
        Assert.Equal(["Entity 1:2", "Entity 2:1", "Entity 3:1", "Entity 2:2", "Entity 4:1", "Entity 3:2", "Entity 5:1"],
            heard);
    }

    [Fact]
    public void Destroyed_and_inactive_listeners_are_not_called_and_a_failing_handler_does_not_stop_the_others()
    {
        using var host = new ViewHost();
        host.Start(ScriptedGame.Context(new Script().Every(frame =>
            Raise<EventOnEnemyDead>(frame, e => e.Entity = new EntityRef(frame.Number, 1)))));
        var heard = new List<string>();
        var gone = new EngineObject("Gone").AddComponent<Probe>();
        var hidden = new EngineObject("Hidden").AddComponent<Probe>();
        var shown = new EngineObject("Shown").AddComponent<Probe>();
        var failing = new object();
        // Subscribed before the other handlers of this event, so its exception would silence them
        // if it were not caught.
        SimulationEvents.Subscribe<EventOnEnemyDead>(failing, _ => throw new InvalidOperationException("Broken view"));
        SimulationEvents.Subscribe<EventOnEnemyDead>(gone, e => heard.Add($"gone {e.Tick}"));
        SimulationEvents.Subscribe<EventOnEnemyDead>(hidden, e => heard.Add($"hidden {e.Tick}"), onlyIfActiveAndEnabled: true);
        SimulationEvents.Subscribe<EventOnEnemyDead>(shown, e => heard.Add($"shown {e.Tick}"), onlyIfActiveAndEnabled: true);
        // A subscription to the base type hears derived events too. "any" comes ahead of the
        // others in the expected list although it is subscribed last.
        SimulationEvents.Subscribe<EventBase>(shown, e => heard.Add($"any {e.Tick}"));

        host.Step();
        host.Step();
        gone.EngineObject.Destroy();
        // Only silences the handler: the subscription stays, so "hidden" misses tick 2 and hears
        // tick 3 once it is active again.
        hidden.EngineObject.SetActive(false);
        host.Step();
        // Drops both subscriptions of this listener, so neither "shown" nor "any" appears for tick
        // 3.
        SimulationEvents.UnsubscribeListener(shown);
        hidden.EngineObject.SetActive(true);
        host.Step();

        // A destroy asked for between frames takes effect at the end of the next one.
        Assert.Equal(["any 1", "gone 1", "hidden 1", "shown 1", "any 2", "gone 2", "shown 2", "hidden 3"], heard);
        Assert.Contains(host.SimLog, line => line.Contains("Broken view", StringComparison.Ordinal));
    }

    [Fact]
    public void Unsubscribing_from_one_event_keeps_the_listeners_other_events_and_the_other_listeners()
    {
        using var host = new ViewHost();
        host.Start(ScriptedGame.Context(new Script().Every(frame =>
            Raise<EventOnEnemyDead>(frame, e => e.Entity = new EntityRef(frame.Number, 1)))));
        var heard = new List<string>();
        var (leaving, staying) = (new object(), new object());
        SimulationEvents.Subscribe<EventOnEnemyDead>(leaving, e => heard.Add($"dead {e.Tick}"));
        SimulationEvents.Subscribe<EventBase>(leaving, e => heard.Add($"any {e.Tick}"));
        SimulationEvents.Subscribe<EventOnEnemyDead>(staying, e => heard.Add($"other {e.Tick}"));

        host.Steps(2);
        // Names one event type, so the same listener's EventBase subscription goes on and still
        // hears this very event as "any 2".
        SimulationEvents.Unsubscribe<EventOnEnemyDead>(leaving);
        host.Step();

        Assert.Equal(["any 1", "dead 1", "other 1", "any 2", "other 2"], heard);
    }

    [Fact]
    public void Subscribing_before_the_game_has_set_its_dispatcher_is_an_error()
    {
        // Starts the engine alone, without a ViewHost, so no dispatcher has been set when
        // Subscribe is called.
        using var engine = new HeadlessEngine();

        Assert.Equal("The simulation's event dispatcher is not set: call SimulationEvents.Use at start-up.",
            Assert.Throws<InvalidOperationException>(() =>
                SimulationEvents.Subscribe<EventOnEnemyDead>(new object(), _ => { })).Message);
        SimulationEvents.Use(new EventDispatcher(new SimLog()));
        // A second dispatcher is refused rather than put in place of the first.
        Assert.Throws<InvalidOperationException>(() => SimulationEvents.Use(new EventDispatcher(new SimLog())));
    }

    /// <summary>
    /// Takes an instance from the frame's own event pool and fills it before raising it, so the
    /// content is complete when the frame receives it. Under prediction this runs again for each
    /// simulation of a tick.
    /// </summary>
    private static void Raise<T>(Frame frame, Action<T> fill)
        where T : EventBase, new()
    {
        var instance = frame.Context.EventPool.Acquire<T>();
        fill(instance);
        frame.RaiseEvent(instance);
    }

    /// <summary>
    /// Gives a listener an engine object that can be destroyed or made inactive, which a plain
    /// object cannot offer.
    /// </summary>
    private sealed class Probe : Component;
}
