/*
 * Owns a list of uniquely named actions and switches them as a group. AddAction creates each
 * action, links it back to this map and stores it, and FindAction serves both callers and the
 * duplicate check. Enabling is kept by the actions themselves, so the map's own state is worked
 * out from them on each read.
 */
namespace Platform.Engine.Input;

/// <summary>A named set of actions enabled and disabled together.</summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];

    public InputActionMap(string name, string id = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Id = id ?? string.Empty;
    }

    public string Name { get; }

    public string Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>Whether every action of the map is enabled.</summary>
    public bool Enabled => _actions.Count > 0 && _actions.All(a => a.Enabled);

    public InputAction AddAction(string name, InputActionType type = InputActionType.Value,
        string expectedControlType = "", string id = "")
    {
        // Names differing only in case collide: "Jump" blocks "jump", which keeps FindAction
        // unambiguous.
        if (FindAction(name) is not null)
        {
            throw new ArgumentException($"The action map '{Name}' already has an action '{name}'.", nameof(name));
        }

        var action = new InputAction(name, type, expectedControlType, id) { Map = this };
        _actions.Add(action);
        return action;
    }

    /// <summary>The action of that name (case-insensitive); null, or an error when asked to throw.</summary>
    public InputAction? FindAction(string name, bool throwIfNotFound = false)
    {
        var action = _actions.Find(a => string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase));
        if (action is null && throwIfNotFound)
        {
            throw new ArgumentException($"The action map '{Name}' has no action '{name}'.", nameof(name));
        }

        return action;
    }

    /// <summary>
    /// An action added later is not enabled by an earlier call here.
    /// </summary>
    public void Enable() => _actions.ForEach(a => a.Enable());

    public void Disable() => _actions.ForEach(a => a.Disable());
}
