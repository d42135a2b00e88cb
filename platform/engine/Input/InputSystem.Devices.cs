using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Devices and input actions. Control values are queued (by the window host each frame, by on-screen controls, by
/// tests) and applied in order in the input phase, after the alerts have had the pointer; each change that moves a
/// control is handed to the enabled actions bound to it, so two writes in one frame still read as a press and a
/// release. While an alert dialog shows, actions see no change; when it goes they catch up with the controls.
/// </summary>
public sealed partial class InputSystem
{
    private readonly List<InputDevice> _devices = [];
    private readonly Queue<(InputControl Control, Vector2 Value)> _queue = new();
    private readonly List<InputAction> _actions = [];
    private readonly List<InputAction> _pass = [];
    private bool _wasBlocked;

    public Keyboard Keyboard { get; } = new();

    public Mouse Mouse { get; } = new();

    public Gamepad Gamepad { get; } = new();

    /// <summary>Every device: the keyboard, the mouse and the gamepad, then those added.</summary>
    public IReadOnlyList<InputDevice> Devices
    {
        get
        {
            if (_devices.Count == 0)
            {
                _devices.AddRange([Keyboard, Mouse, Gamepad]);
            }

            return _devices;
        }
    }

    /// <summary>Changes whenever a device comes or goes, so bindings resolve again.</summary>
    internal int DevicesVersion { get; private set; }

    public void AddDevice(InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (Devices.Contains(device))
        {
            throw new ArgumentException($"The device '{device.Layout}' was already added.", nameof(device));
        }

        _devices.Add(device);
        DevicesVersion++;
    }

    /// <summary>The first device of type <typeparamref name="T"/>, added from <paramref name="create"/> when there is
    /// none yet: for a game's own device, one per engine.</summary>
    public T GetOrAddDevice<T>(Func<T> create)
        where T : InputDevice
    {
        ArgumentNullException.ThrowIfNull(create);
        // By index: asked for every frame, and a foreach over the interface would box the list's enumerator.
        var devices = Devices;
        for (var i = 0; i < devices.Count; i++)
        {
            if (devices[i] is T found)
            {
                return found;
            }
        }

        var added = create();
        AddDevice(added);
        return added;
    }

    public bool RemoveDevice(InputDevice device)
    {
        var removed = _devices.Remove(device);
        if (removed)
        {
            DevicesVersion++;
        }

        return removed;
    }

    /// <summary>The first control at a path ("&lt;Gamepad&gt;/leftStick/up"), or null.</summary>
    public InputControl? FindControl(string path) => ResolvePath(path).FirstOrDefault();

    /// <summary>Queues a value for a control, applied in the next input phase (this one's, when it has not run yet).</summary>
    public void QueueValue(InputControl control, Vector2 value)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.Parent is not null)
        {
            throw new ArgumentException($"The control '{control.Path}' is part of another; write the whole one.",
                nameof(control));
        }

        _queue.Enqueue((control, value));
    }

    public void QueueValue(InputControl control, float value) => QueueValue(control, new Vector2(value, 0));

    internal IEnumerable<InputControl> ResolvePath(string path)
    {
        if (!path.StartsWith('<'))
        {
            yield break;
        }

        var close = path.IndexOf('>');
        if (close < 0 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            yield break;
        }

        var layout = path[1..close];
        var rest = path[(close + 2)..];
        foreach (var device in Devices)
        {
            if (string.Equals(device.Layout, layout, StringComparison.OrdinalIgnoreCase) && device[rest] is { } control)
            {
                yield return control;
            }
        }
    }

    internal void Register(InputAction action) => _actions.Add(action);

    internal void Unregister(InputAction action) => _actions.Remove(action);

    private void ProcessDeviceEvents(bool blocked)
    {
        while (_queue.TryDequeue(out var item))
        {
            if (!item.Control.Set(item.Value) || blocked)
            {
                continue;
            }

            _pass.Clear();
            _pass.AddRange(_actions);
            foreach (var action in _pass)
            {
                if (action.Enabled && action.Uses(item.Control))
                {
                    action.Update(item.Control);
                }
            }

            // The pass's copy would otherwise keep a dropped action, and the handlers it carries, alive.
            _pass.Clear();
        }

        if (_wasBlocked && !blocked)
        {
            foreach (var action in _actions.ToArray())
            {
                action.Update(null);
            }
        }

        _wasBlocked = blocked;
    }
}
