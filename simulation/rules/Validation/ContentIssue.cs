namespace Sim.Validation;

/// <summary>One fault the content validator found: the content file, the item in it and what is wrong.</summary>
/// <param name="File">The content file, as a path under the content root ("configs/WeaponConfigs.json").</param>
/// <param name="Item">The record, asset or component at fault ("SimWeaponConfig AssaultRifle").</param>
/// <param name="Message">What is wrong, as a sentence.</param>
/// <param name="Rule">The name of the rule that found it.</param>
public sealed record ContentIssue(string File, string Item, string Message, string Rule)
{
    /// <summary>"file: item: message".</summary>
    public override string ToString() => $"{File}: {Item}: {Message}";
}
