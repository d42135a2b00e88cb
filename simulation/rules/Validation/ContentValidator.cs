namespace Sim.Validation;

/// <summary>
/// Runs content rules over a <see cref="ContentSet"/>. <see cref="Shipped"/> holds every rule the game's content
/// must pass; a test runs it over everything under content/.
/// </summary>
public sealed class ContentValidator
{
    private readonly IReadOnlyList<ContentRule> _rules;

    /// <summary>A validator running <paramref name="rules"/> in the given order.</summary>
    public ContentValidator(IEnumerable<ContentRule> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        _rules = [.. rules];
    }

    /// <summary>The validator of the shipped content: every rule of <see cref="ContentRules.All"/>.</summary>
    public static ContentValidator Shipped { get; } = new(ContentRules.All);

    /// <summary>The rules, in the order they run.</summary>
    public IReadOnlyList<ContentRule> Rules => _rules;

    /// <summary>Every fault every rule finds, rule by rule in order; empty when the content passes.</summary>
    public IReadOnlyList<ContentIssue> Validate(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var issues = new List<ContentIssue>();
        foreach (var rule in _rules)
        {
            issues.AddRange(rule.Check(content));
        }

        return issues;
    }

    /// <exception cref="InvalidDataException">Some rule failed; the message lists every fault, one a line.</exception>
    public void EnsureValid(ContentSet content)
    {
        var issues = Validate(content);
        if (issues.Count > 0)
        {
            throw new InvalidDataException("The content is not valid:" + Environment.NewLine +
                string.Join(Environment.NewLine, issues));
        }
    }
}
