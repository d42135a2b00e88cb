using System.Globalization;

namespace Corvane.Statechart.Internal;

/// <summary>
/// The advance loop of one region, shared by the chart's root region and the regions of nest and split states:
/// the current state steps with the event, then every state it leads to steps with no event until one rests.
/// </summary>
internal static class RegionLoop
{
    /// <summary>No real chart comes near this many automatic steps in one advance; a chart that does is looping
    /// through transitions that need no event, and would otherwise hang the game.</summary>
    public const int MaxAutomaticSteps = 10_000;

    /// <param name="current">The region's current-state field. It is read again after every step, because an action
    /// may have advanced the same region re-entrantly meanwhile.</param>
    public static void Advance(ref IStateInternal? current, IStatechartEvent? statechartEvent, Action<string> log)
    {
        var stepping = current!;
        var next = stepping.Trigger(statechartEvent);
        var steps = 0;
        while (next != null)
        {
            if (current != null && !current.Equals(stepping) && !current.Equals(next))
            {
                // The flows must not trigger a chart from inside a step that then moves on: the nested advance
                // has already entered its state, and the chart is about to forget it.
                log($"(Statechart) - A nested advance moved to '{current.Name}' while '{stepping.Name}' was " +
                    $"stepping; '{next.Name}' overwrites it");
            }

            current = next;
            if (++steps > MaxAutomaticSteps)
            {
                throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture,
                    $"The state '{next.Name}' keeps moving on without an event: more than {MaxAutomaticSteps} " +
                    $"automatic steps in one advance"));
            }

            stepping = next;
            next = stepping.Trigger(null);
        }
    }
}
