namespace Corvane.Statechart;

/// <summary>The chart's trace switch.</summary>
public interface IStatechartDebug
{
    /// <summary>When set, every state of the chart writes trace lines to the log.</summary>
    bool LogsEnabled { get; set; }
}
