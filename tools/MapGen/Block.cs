namespace MapGen;

/// <summary>An obstacle: a box standing on the ground over <see cref="Area"/>, <see cref="Height"/> tall.</summary>
public sealed record Block(BlockKind Kind, Rect Area, decimal Height, string Name, int Line);
