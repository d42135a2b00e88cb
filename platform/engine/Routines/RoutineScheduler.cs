/*
 * Starts routines and resumes them once per Step, holding them in one list in start order. Start
 * runs a routine's first steps inside the call; later passes ask whether its wait is over, and
 * Advance then runs it until it yields a wait or ends. An exception from a step or a wait
 * condition is logged and stops that routine.
 */
using System.Collections;
using Platform.Engine.Objects;

namespace Platform.Engine.Routines;

/// <summary>Runs the routines of all components, in the order they were started, once per frame.</summary>
internal sealed class RoutineScheduler(Engine engine)
{
    private readonly List<Routine> _running = [];
    /// <summary>
    /// Depth of nested Step calls; entries are removed only at zero, so the index and count an
    /// outer pass holds stay valid.
    /// </summary>
    private int _passes;

    public Routine Start(Component owner, IEnumerator body)
    {
        var target = owner.EngineObject;
        if (owner.IsDestroyed || owner.IsBeingDestroyed || !target.ActiveInHierarchy || !target.Scene.IsAwake)
        {
            engine.Log.Warning($"A routine of {owner.GetType().Name} was not started: the object '"
                + target.Name + "' is inactive, destroyed, or in a scene or template that is not awake.");
            // Without a body the handle is never running, so a routine that yields it resumes in
            // the next frame.
            return new Routine(owner, body: null);
        }

        var routine = new Routine(owner, body);
        owner.AddRoutine(routine);
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>The frame's routine pass: every routine started before it whose wait is over takes its next step.</summary>
    public void Step()
    {
        var clock = engine.Clock;
        _passes++;
        try
        {
            // Routines started during the pass are appended beyond this count and have already
            // taken their first step in Start.
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var routine = _running[i];
                if (routine.IsRunning && IsDue(routine, clock.FrameCount, clock.Time, clock.RealTime))
                {
                    Advance(routine);
                }
            }
        }
        finally
        {
            _passes--;
        }

        if (_passes == 0)
        {
            _running.RemoveAll(static r => !r.IsRunning);
        }
    }

    private bool IsDue(Routine routine, int frame, float time, float realTime)
    {
        try
        {
            return routine.IsDue(frame, time, realTime);
        }
        catch (Exception e)
        {
            Fail(routine, e);
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        var clock = engine.Clock;
        while (routine.IsRunning)
        {
            var steps = routine.Top;
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception e)
            {
                Fail(routine, e);
                return;
            }

            // The step may have stopped its own routine, which clears its sequences; pushing a
            // nested one would then throw.
            if (!routine.IsRunning)
            {
                return;
            }

            if (!more)
            {
                if (!routine.Pop())
                {
                    routine.Stop();
                    return;
                }

                continue;
            }

            if (steps.Current is IEnumerator nested)
            {
                routine.Push(nested);
                continue;
            }

            // Yielding a two-second WaitForSeconds at scaled time 10 makes the routine due from
            // 12.
            routine.WaitFor(steps.Current, clock.FrameCount, clock.Time, clock.RealTime);
            return;
        }
    }

    private void Fail(Routine routine, Exception e)
    {
        var owner = routine.Owner;
        routine.Stop();
        engine.Log.Error($"A routine of {owner.GetType().Name} on '{owner.EngineObject.Name}' failed: {e.Message}", e);
    }
}
