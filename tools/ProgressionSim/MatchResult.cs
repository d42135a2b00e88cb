using Sim;

namespace ProgressionSim;

/// <summary>How a match went for the player in slot 0: won or not, how long it ran, and its match record.</summary>
public sealed record MatchResult(bool Won, double Seconds, SimPlayerMatchData Data);
