using Sim.TestKit.Bots;

namespace ProgressionSim;

/// <summary>How a simulated career is played: who plays, how many matches, with whom, and how time passes.</summary>
public sealed record CareerSettings
{
    /// <summary>Matches each player plays.</summary>
    public int Matches { get; init; } = 30;

    /// <summary>Who holds the controls: the player and its team-mates alike.</summary>
    public BotProfile Profile { get; init; } = BotProfile.Novice;

    /// <summary>Players in a co-op adventure's team (the player and team-mates of its loadout), up to the limit.</summary>
    public int CoopTeam { get; init; } = 2;

    /// <summary>Time in the menus between two matches.</summary>
    public TimeSpan MenuTime { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Matches played in one sitting before a break.</summary>
    public int SessionMatches { get; init; } = 8;

    /// <summary>The break between two sittings.</summary>
    public TimeSpan Break { get; init; } = TimeSpan.FromHours(6);

    /// <summary>Matches without a win, a stronger loadout or an opened crate after which a player is stalled.</summary>
    public int StallMatches { get; init; } = 10;

    /// <summary>Careers played side by side.</summary>
    public int Parallelism { get; init; } = 4;
}
