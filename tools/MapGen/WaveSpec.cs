namespace MapGen;

/// <summary>One wave layout of the map: the intensity it serves and its enemies in spawn order.</summary>
public sealed record WaveSpec(uint Intensity, IReadOnlyList<WaveEntry> Entries, int Line);
