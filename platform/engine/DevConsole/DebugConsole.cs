using System.ComponentModel;
using Platform.Engine.Diagnostics;
using Platform.Engine.Input;

namespace Platform.Engine.DevConsole;

/// <summary>
/// The in-game debug console: a panel over everything else that lists the options of the registered option
/// containers by category (switches, sliders, text fields, values and buttons), the system information added to it,
/// and the last lines of the log. Once <see cref="Init"/> has run, the <see cref="ToggleKey"/> opens and closes it
/// and it keeps the log. A container that raises <see cref="INotifyPropertyChanged.PropertyChanged"/> has its
/// values shown again; so does every edit made in the panel. Main thread only.
/// </summary>
public sealed class DebugConsole
{
    private const int LogCapacity = 200;

    private readonly Engine _engine;
    private readonly List<object> _containers = [];
    private readonly List<DebugOption> _options = [];
    private readonly List<SystemInfoEntry> _info = [];
    private readonly RecentLog _log = new(LogCapacity);
    private DebugConsolePanel? _panel;
    private InputAction? _toggle;
    private string _toggleKey = "backquote";

    internal DebugConsole(Engine engine) => _engine = engine;

    public bool IsInitialized { get; private set; }

    public bool IsOpen => _panel is not null;

    /// <summary>The keyboard key (by its binding name) that opens and closes the console.</summary>
    public string ToggleKey
    {
        get => _toggleKey;
        set
        {
            _toggleKey = value;
            if (_toggle is not null)
            {
                ListenToToggleKey();
            }
        }
    }

    /// <summary>The options of every registered container, container by container.</summary>
    public IReadOnlyList<DebugOption> Options => _options;

    public IReadOnlyList<SystemInfoEntry> SystemInfo => _info;

    /// <summary>The last records logged since <see cref="Init"/>, oldest first.</summary>
    public IReadOnlyList<LogEntry> RecentLog => _log.Snapshot();

    /// <summary>Starts keeping the log and listening for the toggle key, and lists the application's facts; once.</summary>
    public void Init()
    {
        if (IsInitialized)
        {
            return;
        }

        IsInitialized = true;
        _engine.Log.AddSink(_log);
        var application = _engine.Application;
        AddSystemInfo("Application", "Version", application.Version);
        AddSystemInfo("Application", "Platform", application.PlatformName);
        AddSystemInfo("Application", "Debug build", application.IsDebugBuild ? "yes" : "no");
        ListenToToggleKey();
        _engine.AddFrameStep(FramePhase.Input, () => _panel?.ShowLog());
    }

    /// <summary>Lists the public properties and parameterless methods of <paramref name="container"/> in the
    /// panel; a container added twice is listed once.</summary>
    public void AddOptionContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_containers.Contains(container))
        {
            return;
        }

        _containers.Add(container);
        _options.AddRange(DebugOption.Of(container));
        if (container is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged += OnPropertyChanged;
        }

        Rebuild();
    }

    public bool RemoveOptionContainer(object container)
    {
        if (!_containers.Remove(container))
        {
            return false;
        }

        _options.RemoveAll(o => ReferenceEquals(o.Container, container));
        if (container is INotifyPropertyChanged notifying)
        {
            notifying.PropertyChanged -= OnPropertyChanged;
        }

        Rebuild();
        return true;
    }

    /// <summary>Lists a fact under a category; the same category and name again replaces the value.</summary>
    public void AddSystemInfo(string category, string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(category);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var entry = new SystemInfoEntry(category, name, value ?? string.Empty);
        var index = _info.FindIndex(e => e.Category == category && e.Name == name);
        if (index >= 0)
        {
            _info[index] = entry;
        }
        else
        {
            _info.Add(entry);
        }

        Rebuild();
    }

    public void Open() => _panel ??= new DebugConsolePanel(_engine, this);

    public void Close()
    {
        _panel?.Destroy();
        _panel = null;
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    internal LogEntry[] LogSnapshot(out int version)
    {
        version = _log.Version;
        return _log.Snapshot();
    }

    private void OnPropertyChanged(object? sender, PropertyChangedEventArgs e) => _panel?.Refresh();

    private void Rebuild()
    {
        if (_panel is null)
        {
            return;
        }

        Close();
        Open();
    }

    // An action hears every press the input queue carries, so a tap shorter than a frame still toggles the panel,
    // which a look at the key once a frame would miss.
    private void ListenToToggleKey()
    {
        _toggle?.Disable();
        _ = _engine.Input;
        _toggle = new InputAction("DebugConsole", InputActionType.Button);
        _toggle.AddBinding("<Keyboard>/" + _toggleKey);
        _toggle.Started += _ => Toggle();
        _toggle.Enable();
    }
}
