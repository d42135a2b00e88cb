using System.Globalization;
using System.Text;
using Corvane;
using Corvane.Game.Configs;
using Platform.Device;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace ProgressionSim;

/// <summary>
/// The balance report: careers of novice players (and of experts when some adventure opens for no novice), then
/// every adventure played by novice and expert teams of one, two and five (up to its limit) with the loadouts the
/// novice careers had when it opened for them, in turn (an expert's where no novice got that far), written as
/// <c>balance.md</c> with the chart <c>balance.png</c>. The novice teams a career plays with, whose curve must rise smoothly, get their own number
/// of matches, so that the noise stays well below the largest drop allowed.
/// </summary>
public static class BalanceReport
{
    /// <summary>Team sizes the adventures are measured with.</summary>
    public static readonly IReadOnlyList<int> TeamSizes = [1, 2, 5];

    /// <summary>Most points a novice's win rate may drop from one adventure to the next.</summary>
    public const double LargestDrop = 0.25;

    public static void Write(string folder, IReadOnlyList<int> seeds, int matches, (int Cell, int Curve) trials,
        int parallelism, ContentFolder content, IConfigsProvider configs)
    {
        ArgumentNullException.ThrowIfNull(configs);
        var settings = new CareerSettings { Matches = matches, Parallelism = parallelism };
        var novices = Career.PlayAll(seeds, settings, content, configs);
        Console.Error.WriteLine("novice careers played");
        var adventures = configs.GetConfigsList<AdventureConfig>();
        var experts = adventures.All(adventure => UnlockPoint(novices, adventure.Id, "novice") is not null)
            ? []
            : Career.PlayAll(seeds, settings with { Profile = BotProfile.Expert }, content, configs);
        var unlocks = adventures.Select(adventure => UnlockPoint(novices, adventure.Id, "novice")
            ?? UnlockPoint(experts, adventure.Id, "expert")).ToList();
        var cells = new List<Cell>();
        for (var i = 0; i < adventures.Count; i++)
        {
            var at = unlocks.Take(i + 1).ToList().FindLastIndex(point => point is not null);
            if (at < 0)
            {
                continue;
            }

            var unlock = unlocks[at]!.Value;
            var loadouts = Reached(unlock.Source == "novice" ? novices : experts, adventures[at].Id)
                .Select(reached => reached.Loadout).ToList();

            var careerTeam = TeamSizes.Last(size => size <= Math.Min(settings.CoopTeam, adventures[i].PlayersLimit));
            foreach (var team in TeamSizes.Where(size => size <= adventures[i].PlayersLimit))
            {
                foreach (var profile in new[] { BotProfile.Novice, BotProfile.Expert })
                {
                    var count = profile == BotProfile.Novice && team == careerTeam ? trials.Curve : trials.Cell;
                    cells.Add(new Cell(adventures[i].Id, team, profile, unlock.Unlock.Power, loadouts, count));
                }
            }
        }

        var balance = Measure(cells, parallelism);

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
        var reached = Reached(careers, adventure);
        return reached.Count == 0 ? null : (reached[(reached.Count - 1) / 2], source);
    }

    // Where each career that got there stood when the adventure opened, the weakest first.
    private static List<AdventureUnlock> Reached(IReadOnlyList<Career> careers, int adventure) =>
        [.. careers.SelectMany(career => career.Unlocks).Where(unlock => unlock.Adventure == adventure)
            .OrderBy(unlock => unlock.Power).ThenBy(unlock => unlock.Match)];

    // Every match of every cell in one pool, the solo cells (whose matches run longest) first, so that the cores
    // stay busy to the end.
    private static List<AdventureBalance> Measure(IReadOnlyList<Cell> cells, int parallelism)
    {
        var matches = cells.SelectMany((cell, index) => Enumerable.Range(0, cell.Trials).Select(trial => (index, trial)))
            .OrderBy(match => cells[match.index].Team).ThenBy(match => match.index).ToList();
        var results = cells.Select(cell => new MatchResult[cell.Trials]).ToArray();
        var played = 0;
        Parallel.ForEach(matches, new ParallelOptions { MaxDegreeOfParallelism = parallelism }, match =>
        {
            var cell = cells[match.index];
            results[match.index][match.trial] = HeadlessMatches.Play(cell.Adventure,
                unchecked((cell.Adventure * 1009) + (cell.Team * 101) + match.trial + 1), cell.Profile,
                [.. Enumerable.Repeat(cell.Loadouts[match.trial % cell.Loadouts.Count], cell.Team)]);
            if (Interlocked.Increment(ref played) % 100 == 0)
            {
                Console.Error.WriteLine($"{played} of {matches.Count} matches measured");
            }
        });
        return [.. cells.Select((cell, index) => new AdventureBalance(cell.Adventure, cell.Team, cell.Profile,
            cell.Power, cell.Trials, (double)results[index].Count(result => result.Won) / cell.Trials,
            Statistics.Median(results[index].Select(result => result.Seconds))))];
    }

    // One cell of the table: an adventure played so many times by a team of one size and profile, each match with
    // the next of the loadouts the careers had when it opened (their median power is the one shown).
    private sealed record Cell(int Adventure, int Team, BotProfile Profile, uint Power,
        IReadOnlyList<BotLoadout> Loadouts, int Trials);

    /// <summary>The report's text from what was measured.</summary>
    internal static string Markdown(IReadOnlyList<int> seeds, CareerSettings settings, (int Cell, int Curve) trials,
        IReadOnlyList<AdventureConfig> adventures, IReadOnlyList<(AdventureUnlock Unlock, string Source)?> unlocks,
        IReadOnlyList<AdventureBalance> balance, IReadOnlyList<Career> novices, IReadOnlyList<Career> experts)
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        var played = novices.Concat(experts).Sum(career => career.Rows.Count) + balance.Sum(row => row.Matches);
        text.AppendLine("# Balance report").AppendLine();
        text.AppendLine(invariant, $$"""
            Made by `tools/ProgressionSim` from the shipped content; regenerate it (it plays {{played}} matches, about
            half an hour on four cores) with:

            ```
            dotnet run -c Release --project tools/ProgressionSim -- report --seeds {{seeds.Count}} --matches {{settings.Matches}} --trials {{trials.Cell}} --curve-trials {{trials.Curve}} --out docs
            ```

            Careers: {{seeds.Count}} seeded new players of each profile play {{settings.Matches}} matches each, the adventure the
            progression screen offers every time, co-op adventures in teams of {{settings.CoopTeam}} (team-mates of the player's
            profile and loadout), {{settings.MenuTime.TotalSeconds}} s in the menus between matches and a break of
            {{settings.Break.TotalHours}} h after every {{settings.SessionMatches}}. Between matches the player collects every reward, opens
            what is ready, buys the shop's crates with its gems, keeps a crate unlocking, enhances identical items and
            fuses spare ones, equips the strongest item of each slot and spends the coins left on upgrades; it never
            pays real money. Novices react after about 300 ms, aim wide at first and better on a kept target,
            sidestep about a third of the shots they see and use specials late; experts are the test kit's bots.
            """).AppendLine();
        text.AppendLine("![Win rates and the novice curve](balance.png)").AppendLine();
        text.AppendLine("## First session").AppendLine();
        text.AppendLine(invariant, $"- Novices: {FirstSession.Of(novices)}");
        if (experts.Count > 0)
        {
            text.AppendLine(invariant, $"- Experts: {FirstSession.Of(experts)}");
        }

        text.AppendLine();
        text.AppendLine("## Adventures").AppendLine();
        text.AppendLine(string.Create(invariant,
            $"Win rate and median match time (s) over {trials.Cell} matches per cell ({trials.Curve} for the novice team a career plays each adventure with), each match with the next of the loadouts the careers wore when the adventure opened for them (the power shown is their median).")).AppendLine();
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
