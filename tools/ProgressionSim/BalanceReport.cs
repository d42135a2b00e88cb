using System.Globalization;
using System.Text;
using Corvane;
using Corvane.Game.Configs;
using Platform.Device;
using Sim.TestKit.Bots;

namespace ProgressionSim;

/// <summary>
/// The balance report: careers of novice and expert players, then every adventure played by novice and expert
/// teams of one, two and five (up to its limit) at the power a novice has when it opens (an expert's where no
/// novice got that far), written as <c>balance.md</c> with the chart <c>balance.png</c>.
/// </summary>
public static class BalanceReport
{
    /// <summary>Team sizes the adventures are measured with.</summary>
    public static readonly IReadOnlyList<int> TeamSizes = [1, 2, 5];

    /// <summary>Most points a novice's win rate may drop from one adventure to the next.</summary>
    public const double LargestDrop = 0.25;

    public static void Write(string folder, IReadOnlyList<int> seeds, int matches, int trials, int parallelism,
        ContentFolder content, IConfigsProvider configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var settings = new CareerSettings { Matches = matches, Parallelism = parallelism };
        var novices = Career.PlayAll(seeds, settings, content, configs);
        Console.Error.WriteLine("novice careers played");
        var experts = Career.PlayAll(seeds, settings with { Profile = BotProfile.Expert }, content, configs);
        Console.Error.WriteLine("expert careers played");
        var adventures = configs.GetConfigsList<AdventureConfig>();
        var unlocks = adventures.Select(adventure => UnlockPoint(novices, adventure.Id, "novice")
            ?? UnlockPoint(experts, adventure.Id, "expert")).ToList();
        var balance = new List<AdventureBalance>();
        for (var i = 0; i < adventures.Count; i++)
        {
            var unlock = unlocks[i] ?? unlocks.Take(i).LastOrDefault(point => point is not null);
            if (unlock is null)
            {
                continue;
            }

            foreach (var team in TeamSizes.Where(size => size <= adventures[i].PlayersLimit))
            {
                foreach (var profile in new[] { BotProfile.Novice, BotProfile.Expert })
                {
                    balance.Add(Measure(adventures[i].Id, team, profile, unlock.Value.Unlock, trials, parallelism));
                }
            }

            Console.Error.WriteLine($"adventure {adventures[i].Id} measured");
        }

        File.WriteAllBytes(Path.Combine(folder, "balance.png"),
            BalanceChart.Draw(adventures.Count, balance, novices, settings.CoopTeam));
        File.WriteAllText(Path.Combine(folder, "balance.md"),
            Markdown(seeds, settings, trials, adventures, unlocks, balance, novices, experts));
    }

    /// <summary>
    /// The adventures whose novice win rate, for the team a career plays them with, is more than
    /// <see cref="LargestDrop"/> below the previous adventure's.
    /// </summary>
    public static IReadOnlyList<int> SteepSteps(IReadOnlyList<AdventureBalance> balance, int coopTeam)
    {
        ArgumentNullException.ThrowIfNull(balance);
        var curve = CareerCurve(balance, coopTeam);
        return [.. curve.Zip(curve.Skip(1)).Where(pair => pair.First.WinRate - pair.Second.WinRate > LargestDrop)
            .Select(pair => pair.Second.Adventure)];
    }

    /// <summary>The novice rows of the team each adventure is played with in a career, in adventure order.</summary>
    public static IReadOnlyList<AdventureBalance> CareerCurve(IReadOnlyList<AdventureBalance> balance, int coopTeam)
    {
        ArgumentNullException.ThrowIfNull(balance);
        return [.. balance.Where(row => row.Profile == BotProfile.Novice)
            .GroupBy(row => row.Adventure)
            .Select(rows => rows.Where(row => row.Team <= coopTeam).MaxBy(row => row.Team)!)
            .OrderBy(row => row.Adventure)];
    }

    private static (AdventureUnlock Unlock, string Source)? UnlockPoint(IReadOnlyList<Career> careers, int adventure,
        string source)
    {
        var reached = careers.SelectMany(career => career.Unlocks).Where(unlock => unlock.Adventure == adventure)
            .OrderBy(unlock => unlock.Power).ThenBy(unlock => unlock.Match).ToList();
        return reached.Count == 0 ? null : (reached[(reached.Count - 1) / 2], source);
    }

    private static AdventureBalance Measure(int adventure, int team, BotProfile profile, AdventureUnlock unlock,
        int trials, int parallelism)
    {
        var results = new MatchResult[trials];
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = parallelism }, trial =>
            results[trial] = HeadlessMatches.Play(adventure, unchecked((adventure * 1009) + (team * 101) + trial + 1),
                profile, [.. Enumerable.Repeat(unlock.Loadout, team)]));
        return new AdventureBalance(adventure, team, profile, unlock.Power, trials,
            (double)results.Count(result => result.Won) / trials, Statistics.Median(results.Select(r => r.Seconds)));
    }

    /// <summary>The report's text from what was measured.</summary>
    internal static string Markdown(IReadOnlyList<int> seeds, CareerSettings settings, int trials,
        IReadOnlyList<AdventureConfig> adventures, IReadOnlyList<(AdventureUnlock Unlock, string Source)?> unlocks,
        IReadOnlyList<AdventureBalance> balance, IReadOnlyList<Career> novices, IReadOnlyList<Career> experts)
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        text.AppendLine("# Balance report").AppendLine();
        text.AppendLine(invariant, $$"""
            Made by `tools/ProgressionSim` from the shipped content; regenerate it (it plays some two thousand matches,
            a good half hour on four cores) with:

            ```
            dotnet run -c Release --project tools/ProgressionSim -- report --seeds {{seeds.Count}} --matches {{settings.Matches}} --trials {{trials}} --out docs
            ```

            Careers: {{seeds.Count}} seeded new players of each profile play {{settings.Matches}} matches each, the adventure the
            progression screen offers every time, co-op adventures in teams of {{settings.CoopTeam}} (team-mates of the player's
            profile and loadout), {{settings.MenuTime.TotalSeconds}} s in the menus between matches and a break of
            {{settings.Break.TotalHours}} h after every {{settings.SessionMatches}}. Between matches the player collects every reward, opens
            what is ready, keeps a crate unlocking, equips the strongest item of each slot and spends its coins on
            upgrades; it never pays. Novices react after about 300 ms, aim wide at first and better on a kept target,
            sidestep about a third of the shots they see and use specials late; experts are the test kit's bots.
            """).AppendLine();
        text.AppendLine("![Win rates and the novice curve](balance.png)").AppendLine();
        text.AppendLine("## First session").AppendLine();
        text.AppendLine(invariant, $"- Novices: {FirstSession.Of(novices)}");
        text.AppendLine(invariant, $"- Experts: {FirstSession.Of(experts)}").AppendLine();
        text.AppendLine("## Adventures").AppendLine();
        text.AppendLine("Win rate and median match time (s) over " + trials + " matches per cell, at the power the " +
            "player has when the adventure opens (the median of the careers that got there).").AppendLine();
        text.AppendLine("| Adventure | Map | Difficulty | Opens at match | Power | Novice 1 | Novice 2 | Novice 5 | Expert 1 | Expert 2 | Expert 5 |");
        text.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        for (var i = 0; i < adventures.Count; i++)
        {
            var adventure = adventures[i];
            var opens = unlocks[i] is { } point ? $"{point.Unlock.Match} ({point.Source})" : "not reached";
            var power = balance.FirstOrDefault(row => row.Adventure == adventure.Id)?.Power.ToString(invariant) ?? "–";
            text.Append(invariant, $"| {adventure.Id} | {adventure.Map} | {adventure.Difficulty} | {opens} | {power} |");
            foreach (var profile in new[] { BotProfile.Novice, BotProfile.Expert })
            {
                foreach (var team in TeamSizes)
                {
                    var row = balance.FirstOrDefault(r => r.Adventure == adventure.Id && r.Team == team && r.Profile == profile);
                    text.Append(row is null ? " – |" : string.Create(invariant, $" {row.WinRate:P0}, {row.MedianSeconds:0} s |"));
                }
            }

            text.AppendLine();
        }

        text.AppendLine();
        var steep = SteepSteps(balance, settings.CoopTeam);
        var curve = string.Join(", ", CareerCurve(balance, settings.CoopTeam)
            .Select(row => string.Create(invariant, $"{row.Adventure}: {row.WinRate:P0}")));
        text.AppendLine(invariant,
            $"Novice win rate with the career's teams (one player on solo maps, {settings.CoopTeam} on co-op ones): {curve}.");
        text.AppendLine(steep.Count == 0
            ? $"No adventure's novice win rate is more than {LargestDrop:P0} below the previous one's."
            : $"Steeper than {LargestDrop:P0} from the previous adventure: " + string.Join(", ", steep) + ".");
        text.AppendLine().AppendLine("## Novice progression").AppendLine();
        text.AppendLine("Median over the novice careers after each match: level, item power, furthest adventure open.").AppendLine();
        text.AppendLine("| Match | Level | Power | Furthest open | Won so far |");
        text.AppendLine("|---|---|---|---|---|");
        var progression = Curve(novices);
        foreach (var point in progression.Where(p => p.Match == 1 || p.Match % 5 == 0 || p.Match == progression.Count))
        {
            text.AppendLine(invariant, $"| {point.Match} | {point.Level:0} | {point.Power:0} | {point.Furthest:0} | {point.Wins:0} |");
        }

        return text.ToString();
    }

    /// <summary>The median novice after each match: level, power, furthest adventure open and matches won.</summary>
    public static IReadOnlyList<(int Match, double Level, double Power, double Furthest, double Wins)> Curve(
        IReadOnlyList<Career> careers)
    {
        ArgumentNullException.ThrowIfNull(careers);
        var matches = careers.Count == 0 ? 0 : careers.Min(career => career.Rows.Count);
        return [.. Enumerable.Range(1, matches).Select(match => (match,
            Statistics.Median(careers.Select(c => (double)c.Rows[match - 1].Level)),
            Statistics.Median(careers.Select(c => (double)c.Rows[match - 1].Power)),
            Statistics.Median(careers.Select(c => (double)c.Unlocks.Where(u => u.Match <= match + 1).Max(u => u.Adventure))),
            Statistics.Median(careers.Select(c => (double)c.Rows.Take(match).Count(row => row.Won)))))];
    }
}
