namespace Platform.SimKit.Maps;

/// <summary>
/// An entity placed in a map: its scene index (its position in the map's entity list; map entity id = index + 1),
/// its name, where it stands and its components as authored.
/// </summary>
public sealed record MapEntity(int SceneIndex, string Name, FPVector3 Position, FPQuaternion Rotation,
    IReadOnlyList<MapComponent> Components);
