namespace VideoGen;

/// <summary>A text a canvas drew: its letters, their colour and opacity, and the pixels of its box as they were
/// just before it was drawn over them.</summary>
public sealed record DrawnText(string Text, Rgb Colour, double Alpha, IReadOnlyList<Rgb> Behind);
