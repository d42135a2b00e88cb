namespace MapGen;

/// <summary>One file the generator writes: its path relative to the repository root and its whole text.</summary>
public sealed record GeneratedFile(string RelativePath, string Content);
