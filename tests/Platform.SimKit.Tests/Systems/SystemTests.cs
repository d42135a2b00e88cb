/*
 * Checks how systems receive signals, how they are switched on and off, and how a filter system
 * visits entities. The signal tests send ISignalPing through the local Dispatch helper, which asks
 * the context for takers and skips disabled systems. Takers write to a list shared with the test,
 * so the order of its entries shows the order of calls. The filter test instead runs a
 * LocalSession for two ticks and compares the visited entities, the remaining components and the
 * log.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Systems;

public sealed unsafe class SystemTests
{
    private interface ISignalPing : ISignal
    {
        void Ping(FrameBase frame, int depth);
    }

    private sealed class Taker(string name, List<string> log, bool startEnabled = true) : SignalsOnlySystem, ISignalPing
    {
        public override bool StartEnabled => startEnabled;

        public void Ping(FrameBase frame, int depth)
        {
            log.Add($"{name} {depth}");
            // Only the taker named "a" sends again, and only at depth 0, so the nesting stops
            // after one level.
            if (depth == 0 && name == "a")
            {
                Dispatch(frame, 1);
            }
        }

        public override void OnEnabled(FrameBase frame) => log.Add($"{name} enabled");

        /// <summary>
        /// Throws so that a test can show that a failing hook does not stop the system from being
        /// disabled.
        /// </summary>
        public override void OnDisabled(FrameBase frame) => throw new InvalidOperationException("hook failed");
    }

    private sealed class OtherTaker(List<string> log) : SignalsOnlySystem, ISignalPing
    {
        public void Ping(FrameBase frame, int depth) => log.Add($"other {depth}");
    }

    private sealed class HealthFilter : FilterSystem<HealthFilter.Filter>
    {
        public List<int> Seen { get; } = [];

        public override void Update(FrameBase frame, ref Filter filter)
        {
            // Noted before the check below, so visits that throw are counted too.
            Seen.Add(filter.Entity.Index);
            if (filter.Health->Value < 0)
            {
                throw new InvalidOperationException("negative health");
            }

            filter.Health->Value += 10;
            // Armor is part of the filter, so removing it keeps this entity from matching on the
            // next tick.
            frame.Remove<Armor>(filter.Entity);
        }

        public struct Filter
        {
            public EntityRef Entity { get; init; }

            public Health* Health { get; init; }

            public Armor* Armor { get; init; }
        }
    }

    private static void Dispatch(FrameBase frame, int depth)
    {
        foreach (var system in frame.Context.SignalTakers<ISignalPing>())
        {
            // Asked just before each call, so a taker disabled by an earlier one in the same
            // dispatch is skipped.
            if (frame.IsSystemEnabled(system))
            {
                ((ISignalPing)system).Ping(frame, depth);
            }
        }
    }

    [Fact]
    public void Signals_reach_enabled_takers_in_list_order_and_nested_dispatch_completes_first()
    {
        var log = new List<string>();
        var frame = TestSimulation.CreateFrame([new Taker("a", log), new Taker("off", log, false), new OtherTaker(log)]);

        Dispatch(frame, 0);

        // "a" logs depth 0 and dispatches depth 1 from within its handler, which reaches "a" and
        // "other" before the outer loop moves on to "other" at depth 0. "off" starts disabled and
        // logs nothing.
        Assert.Equal(["a 0", "a 1", "other 1", "other 0"], log);
    }

    [Fact]
    public void A_disabled_taker_misses_signals_for_good_and_enabling_by_type_calls_its_hook_once()
    {
        var log = new List<string>();
        var frame = TestSimulation.CreateFrame([new OtherTaker(log), new Taker("late", log, false)]);
        Dispatch(frame, 5);

        frame.SystemEnable<Taker>();
        frame.SystemEnable<Taker>();
        Dispatch(frame, 6);

        // The signal of depth 5 is not made up for after enabling, and the second SystemEnable
        // adds no further "late enabled".
        Assert.Equal(["other 5", "late enabled", "other 6", "late 6"], log);
        Assert.True(frame.IsSystemEnabled<Taker>());
    }

    [Fact]
    public void Unknown_types_and_failing_hooks_are_logged_and_change_nothing_else()
    {
        var lines = new List<string>();
        var frame = TestSimulation.CreateFrame([new Taker("a", [])], TestSimulation.CapturingLog(lines));

        // OtherTaker is not in this frame's list, so this call yields the first log line; the
        // throwing hook of the next call yields the second.
        frame.SystemDisable<OtherTaker>();
        frame.SystemDisable<Taker>();

        Assert.False(frame.IsSystemEnabled<Taker>());
        Assert.Equal(2, lines.Count);
        Assert.Contains("No system of type OtherTaker", lines[0]);
        Assert.Contains("Taker.OnDisabled", lines[1]);
        Assert.Contains("hook failed", lines[1]);
    }

    [Fact]
    public void A_filter_system_runs_per_matching_entity_and_an_exception_skips_only_that_entity()
    {
        var lines = new List<string>();
        var system = new HealthFilter();
        var context = TestSimulation.CreateContext([system], log: TestSimulation.CapturingLog(lines));
        using var session = new LocalSession(context);
        session.Start();
        var frame = session.VerifiedFrame;
        var values = new[] { 1, -1, 3 };
        foreach (var value in values)
        {
            var entity = frame.Create();
            frame.Add(entity, new Health { Value = value });
            frame.Add(entity, new Armor());
        }

        // The fourth entity has no Armor, so the filter passes it by and its health stays 0.
        frame.Add(frame.Create(), new Health());
        session.Tick();
        session.Tick();

        var after = session.VerifiedFrame;
        // Entity 1 threw before losing its armor, so it still matches on the second tick.
        Assert.Equal([0, 1, 2, 1], system.Seen);
        // 1 and 3 gain 10 once each, as they lose their armor on the first tick. -1 throws before
        // the addition and stays as it was.
        Assert.Equal([11, -1, 13, 0], Enumerable.Range(0, 4).Select(i => after.Get<Health>(new EntityRef(i, 1)).Value));
        Assert.Equal(1, after.ComponentCount<Armor>());
        // One line per tick, both from the entity with negative health.
        Assert.Equal(2, lines.Count);
        Assert.Contains("HealthFilter.Update of Entity 1:1 on tick 1: InvalidOperationException: negative health",
            lines[0]);
    }
}
