/*
 * Runs the progression simulator from the command line. The first argument picks the command and
 * the rest become options; content, tables, seeds and the output folder are prepared before the
 * switch, whatever the command. The careers branch writes one CSV of match rows and prints the
 * first-session result, while report hands its inputs to BalanceReport. The exit code is the
 * result for a calling script.
 */
using Corvane.Game.Configs;
using Platform.Device;
using ProgressionSim;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

// ProgressionSim careers [--seeds N] [--first-seed S] [--matches M] [--profile novice|expert] [--team T] [--out DIR]
// ProgressionSim report [--seeds N] [--matches M] [--trials K] [--curve-trials C] [--out DIR]
var command = args.Length > 0 ? args[0] : "careers";
var options = Options.Parse(args.Skip(1));
var root = GameContent.FindRoot();
var content = new ContentFolder(root);
var configs = MetaGameTables.Load(content);
// Range takes a start and a count: --first-seed 5 --seeds 3 gives 5, 6 and 7.
var seeds = Enumerable.Range(options.Int("first-seed", 1), options.Int("seeds", 20)).ToList();
var output = options.Text("out", Directory.GetCurrentDirectory());
Directory.CreateDirectory(output);
switch (command)
{
    case "careers":
    {
        var settings = new CareerSettings
        {
            Matches = options.Int("matches", 30),
            Profile = Enum.Parse<BotProfile>(options.Text("profile", "novice"), ignoreCase: true),
            CoopTeam = options.Int("team", 2),
            Parallelism = options.Int("parallel", 4),
        };
        var careers = Career.PlayAll(seeds, settings, content, configs);
        var file = Path.Combine(output, $"progression-{settings.Profile.ToString().ToLowerInvariant()}.csv");
        File.WriteAllLines(file, [MatchRow.Header, .. careers.SelectMany(career => career.Rows).Select(row => row.ToCsv())]);
        var session = FirstSession.Of(careers);
        Console.WriteLine(session);
        foreach (var shortfall in session.Shortfalls())
        {
            Console.WriteLine("missed: " + shortfall);
        }

        Console.WriteLine($"rows: {file}");
        // A missed target gives exit code 1 although the CSV is complete; 2 is kept for an unknown
        // command.
        return session.Shortfalls().Count == 0 ? 0 : 1;
    }

    case "report":
        // Without --curve-trials the trials value serves for both, so --trials 25 alone gives 25
        // and 25.
        BalanceReport.Write(output, seeds, options.Int("matches", 60),
            (options.Int("trials", 10), options.Int("curve-trials", options.Int("trials", 10))),
            options.Int("parallel", 4), content, configs);
        return 0;

    default:
        Console.Error.WriteLine($"Unknown command '{command}': careers or report.");
        return 2;
}
