using Sim;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace ProgressionSim;

/// <summary>
/// Plays an adventure's match on the shipped content from start to end (the victory countdown included, so that the
/// boss's loot can still be picked up), a bot of one profile in every slot.
/// </summary>
public static class HeadlessMatches
{
    private const int TickRate = 30;

    private static readonly Lazy<IReadOnlyList<MatchPlan>> Plans = new(() => MatchPlan.Adventures());

    /// <summary>The adventure <paramref name="adventureId"/> played by a team with these loadouts.</summary>
    public static MatchResult Play(int adventureId, int seed, BotProfile profile,
        IReadOnlyList<BotLoadout> team)
    {
        var plan = Plans.Value[adventureId] with { Seed = seed, Profile = profile, Loadouts = team };
        using var match = new BotMatch(plan);
        var config = match.Frame.GameConfig;
        var limit = (config.GameTimeLimitSeconds + config.EndGameCountdownTime + 5).AsInt * TickRate;
        match.RunToEnd(limit);
        var frame = match.Frame;
        var container = frame.GetSingleton<GameContainer>();
        return new MatchResult(container.IsGameVictory, (double)frame.Number / TickRate,
            new SimPlayerMatchData(frame, container.PlayersData[0]));
    }
}
