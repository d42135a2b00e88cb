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
