using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// Steps the running <see cref="MaterialFlash"/>es of one engine in the animation phase, beside the tweens, whatever
/// their models are doing, and lets each go once it has come back to rest.
/// </summary>
internal sealed class MaterialFlashes
{
    // Each engine steps its own: two engines in one process (two tests) draw different matches.
    private static readonly ConditionalWeakTable<Engine, MaterialFlashes> ByEngine = new();

    private readonly Engine _engine;
    private readonly List<MaterialFlash> _running = [];

    // The flashes models made ahead have asked room for: as many may run at once.
    private int _reserved;

    private MaterialFlashes(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.Animation, Step);
    }

    public static MaterialFlashes Of(Engine engine) => ByEngine.GetValue(engine, static e => new MaterialFlashes(e));

    /// <summary>Makes room for <paramref name="flashes"/> more to run at once, so that starting them grows
    /// nothing.</summary>
    public void Reserve(int flashes) => _running.EnsureCapacity(_reserved += flashes);

    /// <summary>Starts <paramref name="flash"/> afresh from this frame on.</summary>
    public void Begin(MaterialFlash flash, int propertyId, float rest, float peak, float duration)
    {
        if (!flash.IsListed)
        {
            flash.IsListed = true;
            _running.Add(flash);
        }

        flash.Begin(propertyId, rest, peak, duration, _engine.Clock.FrameCount);
    }

    /// <summary>Starts <paramref name="flash"/> as a single leg to <paramref name="end"/> from this frame on.</summary>
    public void BeginFade(MaterialFlash flash, int propertyId, float end, float duration)
    {
        if (!flash.IsListed)
        {
            flash.IsListed = true;
            _running.Add(flash);
        }

        flash.BeginFade(propertyId, end, duration, _engine.Clock.FrameCount);
    }

    private void Step()
    {
        var clock = _engine.Clock;
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var flash = _running[i];
            flash.Step(clock.DeltaTime, clock.FrameCount);
            if (flash.IsRunning)
            {
                _running[kept++] = flash;
            }
            else
            {
                flash.IsListed = false;
            }
        }

        _running.RemoveRange(kept, _running.Count - kept);
    }
}
