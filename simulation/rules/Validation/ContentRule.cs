using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// One check of the shipped content. Rules only read: each reports every fault it finds as a
/// <see cref="ContentIssue"/> naming the file and the item, so one run lists everything to fix.
/// </summary>
public abstract class ContentRule
{
    /// <summary>The rule's name in reports: its class name.</summary>
    public string Name => GetType().Name;

    /// <summary>Every fault of <paramref name="content"/> this rule finds; none when the content passes.</summary>
    public abstract IEnumerable<ContentIssue> Check(ContentSet content);

    /// <summary>A fault of <paramref name="item"/> in the file of <paramref name="asset"/>.</summary>
    protected ContentIssue Issue(AssetObject asset, string item, string message) =>
        new(ContentSet.FileOf(asset), item, message, Name);

    /// <summary>A fault of a match set-up.</summary>
    protected ContentIssue Issue(MatchSetup setup, string message) => new(setup.File, setup.Item, message, Name);
}
