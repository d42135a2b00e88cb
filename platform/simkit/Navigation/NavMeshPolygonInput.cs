namespace Platform.SimKit.Navigation;

/// <summary>One authored polygon of a navigation mesh: its vertex indices in order around it, and its region.</summary>
public sealed record NavMeshPolygonInput(IReadOnlyList<int> Vertices, int Region = 0);
