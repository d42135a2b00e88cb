using Platform.Engine.Timeline;

namespace Corvane.Game.Signals;

/// <summary>A sequence of a timeline is complete; receivers compare the type.</summary>
public class TimelineSequenceCompleteSignal : SignalEmitter;
