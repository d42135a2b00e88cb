/*
 * Raises signals through frame.Signals on small frames built from recorder systems, then compares
 * the list those systems share with the expected calls. The order of the systems given to
 * TestMatch.Frame decides the order of the entries, so that order is part of each expectation.
 * Recorder writes its runtime type name, which lets its empty subclasses stand for different
 * systems in the list.
 */
using Platform.SimKit;
using Sim.Tests.Support;

namespace Sim.Tests.Model;

public sealed unsafe class SignalTests
{
    [Fact]
    public void Takers_are_called_in_system_list_order()
    {
        var calls = new List<string>();
        // Second stands before First so that list order differs from alphabetical and declaration
        // order; Idle takes no signal and must leave no gap.
        var frame = TestMatch.Frame([new Second(calls), new Idle(), new First(calls), new Third(calls)]);

        frame.Signals.GameCompleted();

        Assert.Equal(["Second", "First", "Third"], calls);
    }

    [Fact]
    public void A_disabled_taker_misses_the_signal_for_good()
    {
        var calls = new List<string>();
        var frame = TestMatch.Frame([new First(calls), new Second(calls)]);

        frame.SystemDisable<Second>();
        // Raised while Second is disabled, so only First records it. Enabling Second afterwards
        // replays nothing: its sole entry comes from GameCompleted.
        frame.Signals.PlayerLeft(1, new EntityRef(2, 1));
        frame.SystemEnable<Second>();
        frame.Signals.GameCompleted();

        Assert.Equal(["First left 1", "First", "Second"], calls);
    }

    [Fact]
    public void A_hit_record_changed_by_one_taker_is_seen_by_the_next_and_by_the_raiser()
    {
        var calls = new List<string>();
        var frame = TestMatch.Frame([new First(calls), new Second(calls)]);
        var hit = new ProjectileHitData { TargetHit = new EntityRef(5, 1) };

        // The takers share one record through the pointer: First reads False, sets the flag and
        // raises the version from 1 to 2; Second then reads True and raises it to 3.
        frame.Signals.ProjectileTargetHit(&hit);

        Assert.Equal(["First hit False", "Second hit True"], calls);
        Assert.True(hit.IsStaticHit);
        Assert.Equal(new EntityRef(5, 3), hit.TargetHit);
    }

    [Fact]
    public void A_signal_nobody_takes_does_nothing()
    {
        var frame = TestMatch.Frame([new Idle()]);

        frame.Signals.WaveSpawned(3);
        frame.Signals.HealthChanged(new EntityRef(1, 1), EntityRef.None, 10);

        Assert.Empty(frame.RaisedEvents);
    }

    [Fact]
    public void The_special_button_signal_declares_no_member()
    {
        Assert.Empty(typeof(ISignalSpecialButtonUsed).GetMethods());
        Assert.DoesNotContain(typeof(Frame.FrameSignals).GetMethods(), m => m.Name == "SpecialButtonUsed");
    }

    private abstract class Recorder(List<string> calls) : SignalsOnlySystem, ISignalGameCompleted, ISignalPlayerLeft,
        ISignalProjectileTargetHit
    {
        public void GameCompleted(Frame frame) => calls.Add(GetType().Name);

        public void PlayerLeft(Frame frame, PlayerRef player, EntityRef entity) =>
            calls.Add($"{GetType().Name} left {player.Slot}");

        public void ProjectileTargetHit(Frame frame, ProjectileHitData* data)
        {
            calls.Add($"{GetType().Name} hit {data->IsStaticHit}");
            data->IsStaticHit = true;
            data->TargetHit = new EntityRef(data->TargetHit.Index, data->TargetHit.Version + 1);
        }
    }

    private sealed class First(List<string> calls) : Recorder(calls);

    private sealed class Second(List<string> calls) : Recorder(calls);

    private sealed class Third(List<string> calls) : Recorder(calls);

    private sealed class Idle : SignalsOnlySystem;
}
