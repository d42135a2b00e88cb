using Platform.SimKit;

namespace Sim.TestKit.Bots;

/// <summary>
/// How a <see cref="PlayerBot"/> plays: the distances it keeps and the rhythm of its thumbs, in ticks. The presets
/// give a team some variety; every number is fixed point or whole, so a bot's choices repeat exactly.
/// </summary>
public sealed record BotSettings
{
    /// <summary>A middle-of-the-road player.</summary>
    public static BotSettings Default { get; } = new();

    /// <summary>Closes in and fires often.</summary>
    public static BotSettings Aggressive { get; } = new()
    {
        PreferredRange = 4, DangerRange = 2, AimTicks = 4, ShotGapTicks = 2, SpecialTicks = 90,
    };

    /// <summary>Keeps its distance and goes for pick-ups and fallen team-mates.</summary>
    public static BotSettings Cautious { get; } = new()
    {
        PreferredRange = 9, DangerRange = 5, PickupRange = 20, AimTicks = 8, SpecialTicks = 200,
    };

    /// <summary>Distance the bot likes to keep from its target.</summary>
    public FP PreferredRange { get; init; } = 7;

    /// <summary>An enemy nearer than this makes the bot back away.</summary>
    public FP DangerRange { get; init; } = FP.FromRaw(FP.RawOne * 7 / 2);

    /// <summary>Targets within this distance are aimed at and shot.</summary>
    public FP FireRange { get; init; } = 11;

    /// <summary>Pick-ups and fallen team-mates within this distance are fetched while no enemy is close.</summary>
    public FP PickupRange { get; init; } = 14;

    /// <summary>When false the bot never touches the aim stick and leaves shooting to the weapon's auto-aim.</summary>
    public bool ManualAim { get; init; } = true;

    /// <summary>Ticks the aim stick is held before it is let go, which fires.</summary>
    public int AimTicks { get; init; } = 6;

    /// <summary>Ticks between letting go of the aim stick and the next aim.</summary>
    public int ShotGapTicks { get; init; } = 3;

    /// <summary>Average ticks before the bot switches the side it circles its target on.</summary>
    public int StrafeTicks { get; init; } = 45;

    /// <summary>Average ticks between two uses of a special.</summary>
    public int SpecialTicks { get; init; } = 150;

    /// <summary>Ticks between two path searches towards the same goal.</summary>
    public int RepathTicks { get; init; } = 10;

    /// <summary>A person's limits; none for a bot that sees everything at once and aims true.</summary>
    public NoviceLimits? Limits { get; init; }

    /// <summary>These settings played by a first-timer: slower thumbs on top of a person's limits.</summary>
    public BotSettings AsNovice() => this with
    {
        Limits = NoviceLimits.FirstTimer, AimTicks = AimTicks + 4, ShotGapTicks = ShotGapTicks + 4,
    };
}
