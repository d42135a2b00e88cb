using System.Globalization;

namespace ProgressionSim;

/// <summary>
/// What the first session must give a new player, judged over many careers: the training won on the first or
/// second attempt, the first co-op adventure open by the third match and a found item worn by the fifth, each for
/// at least four players in five; and nobody left with nothing to do but pay.
/// </summary>
public sealed record FirstSession(int Players, double TrainingWonShare, double CoopOpenShare, double FoundItemShare,
    int Stalled)
{
    /// <summary>The share of players each first-session milestone must reach.</summary>
    public const double Target = 0.8;

    public static FirstSession Of(IReadOnlyList<Career> careers)
    {
        ArgumentNullException.ThrowIfNull(careers);
        return new FirstSession(careers.Count,
            Share(careers, career => career.TrainingWonOnAttempt is <= 2),
            Share(careers, career => career.CoopOpenAtThirdMatch),
            Share(careers, career => career.FoundItemAtFifthMatch),
            careers.Count(career => career.StalledAtMatch is not null));
    }

    /// <summary>The milestones missed, in words; empty when the content meets every target.</summary>
    public IReadOnlyList<string> Shortfalls()
    {
        var missed = new List<string>();
        Check(TrainingWonShare, "won Stadium Training on the first or second attempt");
        Check(CoopOpenShare, "had the first co-op adventure open at the third match");
        Check(FoundItemShare, "wore an item other than the starter at the fifth match");
        if (Stalled > 0)
        {
            missed.Add($"{Stalled} of {Players} players were left with nothing to do but pay");
        }

        return missed;

        void Check(double share, string milestone)
        {
            if (share < Target)
            {
                missed.Add(string.Create(CultureInfo.InvariantCulture,
                    $"only {share:P0} of {Players} players {milestone} (at least {Target:P0} must)"));
            }
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Players} players: training won on attempt 1 or 2 {TrainingWonShare:P0}, co-op open at match 3 {CoopOpenShare:P0}, found item worn at match 5 {FoundItemShare:P0}, stalled {Stalled}");

    private static double Share(IReadOnlyList<Career> careers, Func<Career, bool> met) =>
        careers.Count == 0 ? 0 : (double)careers.Count(met) / careers.Count;
}
