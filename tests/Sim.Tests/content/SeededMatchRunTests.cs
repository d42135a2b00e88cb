using System.Globalization;
using Corvane.TestKit;
using Sim.TestKit.Bots;
using Sim.TestKit.Matches;

namespace Sim.Tests.Content;

/// <summary>
/// The long determinism run: seeded bot matches on the shipped content, each seed its own adventure, team size,
/// weapons and bot profile, each played for its first <see cref="Seconds"/> seconds (or to its end), give one row
/// per match (its last tick, its last checksum and a fold of every tick's checksum); another process plays the
/// same seeds and must give the same rows. It takes minutes, so it is left out of the default run; a thousand
/// matches: <c>CORVANE_SEEDED_MATCHES=1000 dotnet test tests/Sim.Tests -c Release</c>
/// <c>--filter FullyQualifiedName~SeededMatchRun</c>.
/// </summary>
public sealed class SeededMatchRunTests
{
    private const int Seconds = 30;
    private const int TickRate = 30;

    // Names the file that holds the parent's rows when the test runs again in another process.
    private const string ReferenceVariable = "CORVANE_SEEDED_MATCHES_REFERENCE";

    private static readonly GameId[] Weapons =
    [
        GameId.AssaultRifle, GameId.Shotgun, GameId.SniperRifle, GameId.Hammer, GameId.M60, GameId.Laser, GameId.RPG,
        GameId.AK47, GameId.BFG,
    ];

    [SeededMatchRunFact]
    public async Task Seeded_matches_give_the_same_rows_in_two_processes()
    {
        var count = int.Parse(Environment.GetEnvironmentVariable(SeededMatchRunFactAttribute.Variable)!,
            CultureInfo.InvariantCulture);
        var rows = PlayAll(count);
        if (Environment.GetEnvironmentVariable(ReferenceVariable) is { Length: > 0 } reference)
        {
            var parent = File.ReadAllLines(reference);
            var desyncs = Enumerable.Range(0, count).Where(i => i >= parent.Length || parent[i] != rows[i]).ToList();
            Assert.True(desyncs.Count == 0 && parent.Length == count, $"{desyncs.Count} of {count} matches differ "
                + $"from the parent's, the first {string.Join(", ", desyncs.Take(5))}.");
            return;
        }

        await ChildTestRun.RunAsync(GetType().Assembly,
            $"{GetType().FullName}.{nameof(Seeded_matches_give_the_same_rows_in_two_processes)}", ReferenceVariable,
            string.Join('\n', rows));
    }

    private static string[] PlayAll(int count)
    {
        var adventures = MatchPlan.Adventures();
        var rows = new string[count];
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            seed => rows[seed] = Play(adventures, seed));
        return rows;
    }

    private static string Play(IReadOnlyList<MatchPlan> adventures, int seed)
    {
        var players = 1 + (seed % 5);
        var plan = adventures[seed % adventures.Count] with
        {
            Seed = seed,
            Weapons = [.. Enumerable.Range(0, players).Select(slot => Weapons[(seed + (3 * slot)) % Weapons.Length])],
            Profile = seed % 2 == 0 ? BotProfile.Novice : BotProfile.Expert,
        };
        using var match = new BotMatch(plan);
        var fold = 14695981039346656037UL;
        match.TickDone = frame => fold = (fold ^ frame.CalculateChecksum()) * 1099511628211UL;
        var ticks = match.RunToEnd(Seconds * TickRate);
        Assert.DoesNotContain(match.Log, line => line.StartsWith("Error", StringComparison.Ordinal));
        return string.Create(CultureInfo.InvariantCulture,
            $"{seed} {plan.Map} {players} {ticks} {match.Frame.CalculateChecksum():X16} {fold:X16}");
    }
}
