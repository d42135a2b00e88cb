namespace TermsGen;

/// <summary>A category of the term table and its terms, in table order.</summary>
public sealed record TermCategory(string Name, IReadOnlyList<string> Terms);
