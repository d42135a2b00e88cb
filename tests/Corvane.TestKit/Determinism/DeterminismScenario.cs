using System.Globalization;

namespace Corvane.TestKit.Determinism;

/// <summary>
/// One set-up and its inputs, played to a sequence of lines (a checksum per tick, or a row per match), for the
/// determinism table: a plain run, a second one, an optional sync-test run that rolls back and re-simulates, and a
/// run in another process must all give the same lines. The first plain run is played once per process and shared.
/// </summary>
public sealed class DeterminismScenario
{
    private readonly Lazy<IReadOnlyList<string>> _first;

    /// <param name="name">The scenario's name in the table (and in the test's name).</param>
    /// <param name="play">Plays the scenario plainly; it may assert that the scenario did what it is there for.</param>
    /// <param name="syncTest">Plays it, or a first part of it, in a sync test; null where it has no frames to roll
    /// back.</param>
    public DeterminismScenario(string name, Func<IReadOnlyList<string>> play,
        Func<IReadOnlyList<string>>? syncTest = null)
    {
        Name = name;
        Play = play;
        SyncTest = syncTest;
        _first = new Lazy<IReadOnlyList<string>>(play);
    }

    public string Name { get; }

    public Func<IReadOnlyList<string>> Play { get; }

    public Func<IReadOnlyList<string>>? SyncTest { get; }

    /// <summary>The first plain run in this process.</summary>
    public IReadOnlyList<string> First => _first.Value;

    /// <summary>Checksums as the lines of a scenario.</summary>
    public static IReadOnlyList<string> Lines(IEnumerable<ulong> checksums) =>
        [.. checksums.Select(c => c.ToString("X16", CultureInfo.InvariantCulture))];

    public override string ToString() => Name;
}
