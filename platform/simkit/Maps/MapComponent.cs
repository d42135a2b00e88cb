using System.Text.Json;

namespace Platform.SimKit.Maps;

/// <summary>
/// One authored component of a placed entity: the component's type name and its field values as written in the
/// map file, turned into a component prototype when the map's entities are created.
/// </summary>
public sealed record MapComponent(string Type, JsonElement Fields);
