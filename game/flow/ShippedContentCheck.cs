using System.Collections.Concurrent;
using Sim;
using Sim.Validation;

namespace Corvane.Game;

/// <summary>
/// The boot's check of the simulation content the game ships (every folder a match reads, through the shipped
/// content validator), so a broken file stops the game on the loading screen naming the file and the item, rather
/// than when Play is pressed. The meta-game's tables are checked beside it by their own validator.
/// </summary>
public static class ShippedContentCheck
{
    /// <summary>Most faults the player is shown; the log has them all.</summary>
    public const int ShownFaults = 3;

    /// <summary>The title of the alert that stops the boot.</summary>
    public const string AlertTitle = "Broken game content";

    // Checks begun before the loading asks for them, by content folder; each is handed out once.
    private static readonly ConcurrentDictionary<string, Task<IReadOnlyList<string>>> Begun =
        new(StringComparer.Ordinal);

    /// <summary>
    /// Starts the check of <paramref name="contentRoot"/> on a worker, unless one is running already, so that it
    /// runs beside the splash rather than after it; <see cref="Take"/> hands it over.
    /// </summary>
    public static void Begin(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        Begun.GetOrAdd(contentRoot, static root => Task.Run(() => Faults(root)));
    }

    /// <summary>The check begun for <paramref name="contentRoot"/>, or one started now on a worker.</summary>
    public static Task<IReadOnlyList<string>> Take(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        return Begun.TryRemove(contentRoot, out var begun) ? begun : Task.Run(() => Faults(contentRoot));
    }

    /// <summary>What is wrong with the simulation content under <paramref name="contentRoot"/>, one fault a line.</summary>
    public static IReadOnlyList<string> Faults(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        try
        {
            var database = SimulationContent.Load(SimulationContent.Loader(contentRoot));
            return [.. ContentValidator.Shipped.Validate(new ContentSet(database)).Select(issue => issue.ToString())];
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            // A file that cannot even be read names itself in its message.
            return [e.Message];
        }
    }

    /// <summary>The alert's text for <paramref name="faults"/>: the first few, and how many more the log holds.</summary>
    public static string Describe(IReadOnlyList<string> faults)
    {
        ArgumentNullException.ThrowIfNull(faults);
        var shown = string.Join(Environment.NewLine, faults.Take(ShownFaults));
        var more = faults.Count - ShownFaults;
        return "The game's content is damaged and the game cannot start:" + Environment.NewLine + shown
            + (more > 0 ? Environment.NewLine + $"... and {more} more in the log." : string.Empty);
    }
}
