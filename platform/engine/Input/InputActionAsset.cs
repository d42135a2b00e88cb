/*
 * Builds action maps from JSON text and looks them up by name. FromJson parses the text and, for
 * each map element, adds the map, then its actions, then its bindings; that order matters because
 * a binding finds its action by name in the map just filled. Missing or wrongly typed text reads
 * as empty and a missing list as no entries, while unknown types, actions or processors throw.
 * Enable and Disable pass the call to each map in the order added.
 */
using System.Text.Json;

namespace Platform.Engine.Input;

/// <summary>
/// A set of action maps, read from the input asset's JSON: a top-level "name", "maps" (each with "name", "id",
/// "actions" and "bindings") and "controlSchemes". An action has "name", "type" ("Value", "Button" or
/// "PassThrough"), "id" and "expectedControlType"; a binding has "path", "processors", "action" (the action's
/// name), and "isComposite" / "isPartOfComposite" (a part's "name" is the part, and it belongs to the composite
/// before it). Every read makes new, independent actions.
/// </summary>
public sealed class InputActionAsset
{
    private readonly List<InputActionMap> _maps = [];

    public InputActionAsset(string name) => Name = name ?? string.Empty;

    public string Name { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public static InputActionAsset FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("The input actions are not valid JSON: " + e.Message, e);
        }

        // The elements read below are views into the document, so the whole asset is built before
        // it is disposed; the strings taken from it are separate copies and outlive it.
        using (document)
        {
            var root = document.RootElement;
            var asset = new InputActionAsset(Text(root, "name"));
            foreach (var mapElement in Array(root, "maps"))
            {
                var map = asset.AddMap(Text(mapElement, "name"), Text(mapElement, "id"));
                foreach (var a in Array(mapElement, "actions"))
                {
                    var typeText = Text(a, "type");
                    // An absent type becomes Value, and case is ignored, so "button" gives Button.
                    if (!Enum.TryParse<InputActionType>(typeText.Length == 0 ? "Value" : typeText, true, out var type))
                    {
                        throw new FormatException($"The input action type '{typeText}' is not known.");
                    }

                    map.AddAction(Text(a, "name"), type, Text(a, "expectedControlType"), Text(a, "id"));
                }

                // Holds the composite that following parts join, and starts empty for each map. A
                // plain binding clears it: after 2DVector, up, down and then a plain path, another
                // part throws instead of joining the earlier 2DVector.
                InputBinding? composite = null;
                foreach (var b in Array(mapElement, "bindings"))
                {
                    // Looked up for parts too, so a part must also name an action of this map,
                    // although it is attached to the composite and not to that action. An unknown
                    // name throws ArgumentException, not FormatException.
                    var action = map.FindAction(Text(b, "action"), throwIfNotFound: true)!;
                    if (Flag(b, "isPartOfComposite"))
                    {
                        if (composite is null)
                        {
                            throw new FormatException("A composite part comes before any composite binding.");
                        }

                        composite.With(Text(b, "name"), Text(b, "path"), Text(b, "processors"));
                    }
                    else if (Flag(b, "isComposite"))
                    {
                        composite = action.AddCompositeBinding(Text(b, "path"), Text(b, "processors"), Text(b, "name"));
                    }
                    else
                    {
                        composite = null;
                        action.AddBinding(Text(b, "path"), Text(b, "processors"), Text(b, "name"));
                    }
                }
            }

            return asset;
        }
    }

    public InputActionMap AddMap(string name, string id = "")
    {
        // Keeps names unique without regard to case, so a lookup can match one map at most. An
        // empty name is refused by the map's constructor.
        if (FindActionMap(name) is not null)
        {
            throw new ArgumentException($"The input asset already has a map '{name}'.", nameof(name));
        }

        var map = new InputActionMap(name, id);
        _maps.Add(map);
        return map;
    }

    public InputActionMap? FindActionMap(string name, bool throwIfNotFound = false)
    {
        var map = _maps.Find(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase));
        if (map is null && throwIfNotFound)
        {
            throw new ArgumentException($"The input asset '{Name}' has no action map '{name}'.", nameof(name));
        }

        return map;
    }

    /// <summary>An action by "Map/Action", or by its name alone in any map.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        // Only the first slash splits: "Player/Jump" seeks "Jump" in the map "Player", and "A/B/C"
        // seeks "B/C" in "A". An unknown map gives null here, so the error below reports the full
        // name. Without a slash, maps are tried in the order added and the first match wins.
        var slash = name.IndexOf('/');
        var action = slash >= 0
            ? FindActionMap(name[..slash])?.FindAction(name[(slash + 1)..])
            : _maps.Select(m => m.FindAction(name)).FirstOrDefault(a => a is not null);
        if (action is null && throwIfNotFound)
        {
            throw new ArgumentException($"The input asset '{Name}' has no action '{name}'.", nameof(name));
        }

        return action;
    }

    public void Enable() => _maps.ForEach(m => m.Enable());

    public void Disable() => _maps.ForEach(m => m.Disable());

    private static string Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : string.Empty;

    /// <summary>
    /// Only a JSON true counts; the string "true" or the number 1 reads as false.
    /// </summary>
    private static bool Flag(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    private static IEnumerable<JsonElement> Array(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
        && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray().ToArray()
            : [];
}
