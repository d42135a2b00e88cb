using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;
using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>
/// Calls a clip's events that its playing time passed: the public, parameterless method of the event's name on
/// every live component of the animated object. An event no component answers is reported once per clip.
/// </summary>
internal static class AnimationEvents
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<(AnimationClip, string), bool> Unanswered = new();

    /// <summary>Calls the events between two normalised times of a play (1 = one run of the clip; beyond it a
    /// looping clip starts again, another one holds its end). The earlier time is included, the later one only at
    /// the end of a run.</summary>
    public static void Fire(AnimationClip clip, float from, float to, EngineObject receiver)
    {
        if (clip.Events.Count == 0 || to <= from)
        {
            return;
        }

        if (!clip.IsLooping)
        {
            FireRange(clip, Math.Min(from, 1) * clip.Length, Math.Min(to, 1) * clip.Length, to >= 1 && from < 1,
                receiver);
            return;
        }

        var runs = MathF.Floor(to) - MathF.Floor(from);
        var start = (from - MathF.Floor(from)) * clip.Length;
        var end = (to - MathF.Floor(to)) * clip.Length;
        if (runs == 0)
        {
            FireRange(clip, start, end, false, receiver);
            return;
        }

        FireRange(clip, start, clip.Length, true, receiver);
        if (runs > 1)
        {
            // Frames longer than a run fire one whole run, not one per run missed.
            FireRange(clip, 0, clip.Length, true, receiver);
        }

        FireRange(clip, 0, end, false, receiver);
    }

    private static void FireRange(AnimationClip clip, float start, float end, bool includeEnd, EngineObject receiver)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time >= start && (e.Time < end || (includeEnd && e.Time <= end)))
            {
                Send(clip, e.FunctionName, receiver);
            }
        }
    }

    private static void Send(AnimationClip clip, string name, EngineObject receiver)
    {
        var answered = false;
        var copy = receiver.RentComponents(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                answered |= Call(clip, name, receiver, copy[i]);
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Component>.Shared.Return(copy);
        }

        if (!answered && Unanswered.TryAdd((clip, name), true))
        {
            receiver.Engine.Log.Warning($"The animation event '{name}' of '{clip.Name}' has no receiver on "
                                        + $"'{receiver.Name}'.");
        }
    }

    // Calls the event's method on one component; returns whether the component has it.
    private static bool Call(AnimationClip clip, string name, EngineObject receiver, Component component)
    {
        if (!component.IsActiveAndEnabled
            || Methods.GetOrAdd((component.GetType(), name), static key => key.Item1.GetMethod(key.Item2,
                BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)) is not { } method)
        {
            return false;
        }

        try
        {
            method.Invoke(component, null);
        }
        catch (TargetInvocationException e)
        {
            receiver.Engine.Log.Error($"The animation event '{name}' of '{clip.Name}' failed on "
                                      + $"{component.GetType().Name} of '{receiver.Name}': "
                                      + e.InnerException!.Message, e.InnerException);
        }

        return true;
    }
}
