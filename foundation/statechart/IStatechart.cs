namespace Corvane.Statechart;

/// <summary>
/// A chart of states driven by events. Processing is synchronous and runs to completion; there is no event queue,
/// so an event triggered from inside an action is handled at once, re-entrantly. Main thread only.
/// </summary>
public interface IStatechart : IStatechartDebug
{
    /// <summary>Handles the event and follows every automatic transition until the chart rests; ignored unless the
    /// chart is running.</summary>
    void Trigger(IStatechartEvent trigger);

    /// <summary>Starts (or resumes) the chart and follows its automatic transitions until it rests.</summary>
    void Run();

    /// <summary>Stops <see cref="Trigger"/> from having an effect. Completing waiting states still moves the
    /// chart.</summary>
    void Pause();

    /// <summary>Puts the chart back in its root initial state without running any exit or entry action.</summary>
    void Reset();
}
