using Corvane;
using Corvane.Game.Configs;
using Platform.Device;

namespace ProgressionSim;

/// <summary>
/// One seeded new player's first matches: the adventure the progression screen offers each time, played by bots
/// of the career's profile with the player's loadout, the result handed to the meta-game, the menus visited, time
/// let pass. Keeps a row per match and the milestones the first session is judged by.
/// </summary>
public sealed record Career(int Seed, IReadOnlyList<MatchRow> Rows, IReadOnlyList<AdventureUnlock> Unlocks,
    int? TrainingWonOnAttempt, bool CoopOpenAtThirdMatch, bool FoundItemAtFifthMatch, int? StalledAtMatch)
{
    /// <summary>When the career starts, for every player: crate timers only care about the time between.</summary>
    public static readonly DateTime Start = new(2026, 1, 5, 18, 0, 0, DateTimeKind.Utc);

    /// <summary>Plays the career of the player seeded <paramref name="seed"/>.</summary>
    public static Career Play(int seed, CareerSettings settings, ContentFolder content, IConfigsProvider configs)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var adventures = configs.GetConfigsList<AdventureConfig>();
        var firstCoop = adventures.First(adventure => adventure.PlayersLimit > 1).Id;
        var clock = new SimulatedClock(Start);
        using var account = new PlayerAccount(seed, content, configs, clock);
        account.VisitMenus();
        var rows = new List<MatchRow>();
        var unlocks = new List<AdventureUnlock>();
        NoteUnlocks(1);
        int? trainingWin = null;
        var trainingAttempts = 0;
        bool coopOpen = false, foundItem = false;
        int? stalled = null;
        var lastProgress = 0;
        var bestPower = account.Power;
        for (var match = 1; match <= settings.Matches; match++)
        {
            Milestones(match);
            var adventure = account.SelectedAdventure.Config;
            var team = adventure.PlayersLimit <= 1 ? 1 : Math.Min(settings.CoopTeam, adventure.PlayersLimit);
            var loadout = account.Loadout();
            var result = HeadlessMatches.Play(adventure.Id, MatchSeed(seed, match), settings.Profile,
                [.. Enumerable.Repeat(loadout, team)]);
            clock.Advance(TimeSpan.FromSeconds(result.Seconds));
            account.FinishMatch(result.Data);
            clock.Advance(settings.MenuTime);
            var opened = account.VisitMenus();
            if (match % settings.SessionMatches == 0)
            {
                clock.Advance(settings.Break);
                account.LogIn();
                opened += account.VisitMenus();
            }

            if (adventure.Id == adventures[0].Id && trainingWin is null)
            {
                trainingAttempts++;
                trainingWin = result.Won ? trainingAttempts : null;
            }

            var game = account.Game;
            rows.Add(new MatchRow(seed, match, adventure.Id, team, result.Won, result.Seconds,
                game.PlayerDataProvider.Level.Value, game.CurrencyDataProvider.GetCurrencyAmount(Sim.GameId.SC),
                game.CurrencyDataProvider.GetCurrencyAmount(Sim.GameId.HC), opened, account.Power,
                account.WearsFoundItem));
            NoteUnlocks(match + 1);
            if (result.Won || opened > 0 || account.Power > bestPower)
            {
                lastProgress = match;
                bestPower = Math.Max(bestPower, account.Power);
            }

            if (stalled is null && match - lastProgress >= settings.StallMatches && !account.HasCrates
                && !account.CanImprove)
            {
                stalled = match;
            }
        }

        Milestones(settings.Matches + 1);
        return new Career(seed, rows, unlocks, trainingWin, coopOpen, foundItem, stalled);

        // Judged as the match starts, so a career of four matches can tell what the fifth starts with.
        void Milestones(int match)
        {
            coopOpen |= match == 3 && account.IsUnlocked(firstCoop);
            foundItem |= match == 5 && account.WearsFoundItem;
        }

        void NoteUnlocks(int match)
        {
            foreach (var adventure in adventures)
            {
                if (account.IsUnlocked(adventure.Id) && unlocks.All(unlock => unlock.Adventure != adventure.Id))
                {
                    unlocks.Add(new AdventureUnlock(adventure.Id, match, account.Power, account.Loadout()));
                }
            }
        }
    }

    /// <summary>Plays the careers of the given seeds side by side; the list follows the seeds' order.</summary>
    public static IReadOnlyList<Career> PlayAll(IReadOnlyList<int> seeds, CareerSettings settings,
        ContentFolder content, IConfigsProvider configs)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        ArgumentNullException.ThrowIfNull(settings);
        var careers = new Career[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = settings.Parallelism },
            i => careers[i] = Play(seeds[i], settings, content, configs));
        return careers;
    }

    // Every match of every career has its own seed, the same in every run.
    private static int MatchSeed(int seed, int match) => unchecked((seed * 7919) + (match * 104729));
}
