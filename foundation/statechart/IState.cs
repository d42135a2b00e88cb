namespace Corvane.Statechart;

/// <summary>A state of a chart, as its flow configures it.</summary>
public interface IState
{
    /// <summary>When set, this state writes trace lines even while the chart's own switch is off.</summary>
    bool LogsEnabled { get; set; }
}
