using Platform.Engine.Timeline;

namespace Corvane.Game.Signals;

/// <summary>The timeline has reached its end; receivers compare the type.</summary>
public class DirectorCompleteSignal : SignalEmitter;
