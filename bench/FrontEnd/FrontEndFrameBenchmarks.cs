using BenchmarkDotNet.Attributes;
using Corvane.TestKit;
using Sim;

namespace Corvane.Bench.FrontEnd;

/// <summary>
/// Headless frames of the whole game, booted as the app boots it (the shipped content, the backend and room
/// service in this process): in the main menu once it has settled, and in a solo match a bot plays, with waves of
/// enemies coming, shooting and dying. A steady frame of either must allocate nothing, or the garbage collector
/// pauses the game every few seconds. The match is warmed for a minute of play first, so its views, effects and
/// their pools have met every kind of the first waves; after that, frames where enemies spawn, hit and die are
/// what a steady match is made of and count, the boss's fight, the bot's specials and pick-ups among them; the boss
/// is made tough enough to outlast any run, so that a long one measures the fight rather than the results screen
/// (the bot would win in about five minutes). Every invocation plays the same number of frames on the hand-driven
/// clock, and the match has a fixed seed and its bot plays from the first tick, so the measured frames are the same
/// ones on every run. The frame draws to a device that keeps nothing, as the window's does, rather than to the
/// headless one that keeps a copy of the frame for tests; sounds play on one that keeps only the voices playing,
/// as values, as the window's does, rather than the headless one that keeps every voice started for tests.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1, 1)]
public class FrontEndFrameBenchmarks
{
    private const int SettleFrames = 300;
    private const int MatchWarmFrames = 1800;
    internal const int FramesPerInvocation = 300;
    private const uint BossHealthFactor = 20;

    private HeadlessEngine _host = null!;
    private BootedGame _game = null!;

    [Params("Menu", "Match")]
    public string Screen { get; set; } = "Menu";

    [GlobalSetup]
    public void SetUp()
    {
        (_host, _game) = BootedGame.Headless();
        _host.Steps(SettleFrames);
        if (Screen == "Match")
        {
            _game.StartMatch(BossHealthFactor);
            _host.Steps(MatchWarmFrames);
        }
    }

    /// <summary>What the last frame showed besides the screen measured, if anything: a match that ended, the
    /// engine's alerts. Frames that met one were not steady frames.</summary>
    internal IEnumerable<string> Interruptions()
    {
        if (Screen == "Match" && (_game.MatchFrame?.GetSingleton<GameContainer>() is not { } match
                                  || match.IsGameOver || match.IsGameVictory || match.IsGameCompleted))
        {
            yield return "the match is over";
        }

        foreach (var dialog in _host.Engine.Alerts.Dialogs)
        {
            yield return $"an alert: \"{dialog.Title}\" \"{dialog.Message}\"";
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _game.Dispose();
        _host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvocation)]
    public void Frame() => _host.Steps(FramesPerInvocation);
}
