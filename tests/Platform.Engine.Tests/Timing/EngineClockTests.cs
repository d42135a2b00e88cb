/*
 * Runs the engine clock on a hand-moved time source, so the seconds in the assertions are exact
 * and no test waits. The pattern is to advance the source, call BeginFrame, then read the clock;
 * fixed steps are drawn afterwards with TryBeginFixedStep until it returns false.
 */
using Platform.Engine.Timing;

namespace Platform.Engine.Tests.Timing;

public sealed class EngineClockTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the source starts afresh every
    /// time.
    /// </summary>
    private readonly ManualTimeSource _source = new();

    [Theory]
    [InlineData(1f, 0.25f, 0.25f)]
    [InlineData(0.5f, 0.25f, 0.125f)]
    [InlineData(0f, 0.25f, 0f)]
    public void Scaled_time_follows_the_time_scale_while_real_time_runs_on(float scale, float step, float expected)
    {
        var clock = new EngineClock(_source) { TimeScale = scale };

        _source.Advance(step);
        clock.BeginFrame();

        Assert.Equal(expected, clock.Time, 5);
        Assert.Equal(expected, clock.DeltaTime, 5);
        Assert.Equal(step, clock.UnscaledDeltaTime, 5);
        Assert.Equal(step, clock.RealTime, 5);
        Assert.Equal(1, clock.FrameCount);
    }

    [Fact]
    public void Real_time_is_read_live_and_frame_time_only_at_the_frame_start()
    {
        var clock = new EngineClock(_source);
        _source.Advance(0.1);
        clock.BeginFrame();

        // Moved without a new frame, so RealTime shows 0.15 while Time stays at the 0.1 of the
        // last BeginFrame.
        _source.Advance(0.05);

        Assert.Equal(0.15f, clock.RealTime, 5);
        Assert.Equal(0.1f, clock.Time, 5);
    }

    [Fact]
    public void A_stall_counts_as_the_longest_frame_only()
    {
        var clock = new EngineClock(_source, fixedDeltaTime: 0.02f, maximumDeltaTime: 0.25f);

        _source.Advance(5);
        clock.BeginFrame();

        Assert.Equal(0.25f, clock.DeltaTime, 5);
        // Only the frame's delta is cut to the 0.25 limit; real time keeps the full 5 seconds.
        Assert.Equal(5f, clock.RealTime, 5);
    }

    [Fact]
    public void Fixed_steps_begin_one_step_apart_and_catch_up_with_game_time()
    {
        var clock = new EngineClock(_source, fixedDeltaTime: 0.02f);
        var starts = new List<float>();

        for (var frame = 0; frame < 3; frame++)
        {
            _source.Advance(0.05);
            clock.BeginFrame();
            // Drained in each frame, since one frame may owe several steps: two at 0.05, three at
            // 0.10 and two at 0.15, the remainder carrying over.
            while (clock.TryBeginFixedStep())
            {
                starts.Add(clock.FixedTime);
            }
        }

        // Game time reaches 0.05, 0.10, 0.15: every step that ends by then has run, once, reporting its start.
        Assert.Equal([0f, 0.02f, 0.04f, 0.06f, 0.08f, 0.1f, 0.12f], starts.Select(s => MathF.Round(s, 4)));
    }

    [Fact]
    public void No_fixed_step_runs_while_game_time_is_stopped()
    {
        var clock = new EngineClock(_source, fixedDeltaTime: 0.02f);
        _source.Advance(0.02);
        clock.BeginFrame();
        // Proves the clock does hand out steps, so the refusal further down is due to the time
        // scale.
        Assert.True(clock.TryBeginFixedStep());
        clock.TimeScale = 0;

        _source.Advance(1);
        clock.BeginFrame();

        Assert.False(clock.TryBeginFixedStep());
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Refuses_an_impossible_time_scale(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineClock(_source).TimeScale = scale);

    [Fact]
    public void Refuses_an_impossible_frame_rate_or_step()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineClock(_source).TargetFrameRate = 0);
        // A step of zero could never bring fixed time up to game time.
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineClock(_source, fixedDeltaTime: 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _source.Advance(-0.1));
    }
}
