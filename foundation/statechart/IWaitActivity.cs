namespace Corvane.Statechart;

/// <summary>Work a wait state waits for: complete it, and every activity split from it, to let the state
/// leave.</summary>
public interface IWaitActivity
{
    /// <summary>
    /// Marks this activity done and returns whether it is now completed, which needs every activity split from it
    /// done too. Completing the wait state's own activity advances the chart inside this call.
    /// </summary>
    bool Complete();

    /// <summary>Creates a sub-activity that must also complete before this one does.</summary>
    IWaitActivity Split();
}
