namespace Sim.TestKit.Bots;

/// <summary>Who plays a team's slots.</summary>
public enum BotProfile
{
    /// <summary>Bots that see the whole arena at once and aim true.</summary>
    Expert,

    /// <summary>First-timers: a person's reaction time, aim and forgetfulness (<see cref="NoviceLimits"/>).</summary>
    Novice,
}
