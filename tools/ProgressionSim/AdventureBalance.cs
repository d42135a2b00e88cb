using Sim.TestKit.Bots;

namespace ProgressionSim;

/// <summary>
/// How one adventure plays for a team of one size and profile at the power a player has when it opens: the share
/// of matches won and the median match time.
/// </summary>
public sealed record AdventureBalance(int Adventure, int Team, BotProfile Profile, uint Power, int Matches,
    double WinRate, double MedianSeconds);
