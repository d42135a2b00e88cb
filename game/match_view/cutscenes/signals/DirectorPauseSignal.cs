using Platform.Engine.Timeline;

namespace Corvane.Game.Signals;

/// <summary>A pause point of a reveal sequence; receivers compare the type.</summary>
public class DirectorPauseSignal : SignalEmitter;
