using System.ComponentModel;
using System.Diagnostics;
using Platform.Device;

namespace Platform.Engine;

/// <summary>
/// The running application: facts about the build, the window's focus and pause state as the host reports them,
/// and quitting. Focus, pause and quit reach the components first (their application hooks), then the events;
/// pausing and quitting then flush the stored settings.
/// </summary>
public sealed class Application
{
    private readonly Engine _engine;
    private readonly Action<Uri> _urlOpener;

    internal Application(Engine engine, EngineOptions options)
    {
        _engine = engine;
        Version = options.Version;
        IsDebugBuild = options.IsDebugBuild;
        PersistentDataPath = Path.GetFullPath(options.DataFolder);
        _urlOpener = options.UrlOpener ?? OpenInBrowser;
    }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    /// <summary>Raised once before shutdown, after the components' quit hooks.</summary>
    public event Action? Quitting;

    /// <summary>The app's version: dot-separated numbers, major first.</summary>
    public string Version { get; }

    /// <summary>The name of the platform the game runs on: "Linux", "Windows" or "macOS".</summary>
    public string PlatformName => DevicePlatform.Name;

    public bool IsDebugBuild { get; }

    /// <summary>The folder where the game keeps files that must survive restarts.</summary>
    public string PersistentDataPath { get; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>True once the quit hooks have run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Opens a web page (an absolute http or https address) in the desktop's browser.</summary>
    /// <exception cref="ArgumentException">The text is not a web address.</exception>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw new ArgumentException("Only web addresses (http or https) can be opened.", nameof(url));
        }

        _urlOpener(uri);
    }

    /// <summary>Asks the application to end after the current frame.</summary>
    public void Quit() => IsQuitRequested = true;

    /// <summary>Reports a change of the window's input focus (the host calls this; tests may too).</summary>
    public void ReportFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus || HasQuit)
        {
            return;
        }

        HasFocus = hasFocus;
        _engine.Lifecycle.BroadcastFocus(hasFocus);
        Raise(() => FocusChanged?.Invoke(hasFocus));
    }

    /// <summary>Reports that the application was paused (minimised, in the background) or resumed.</summary>
    public void ReportPause(bool isPaused)
    {
        if (IsPaused == isPaused || HasQuit)
        {
            return;
        }

        IsPaused = isPaused;
        _engine.Lifecycle.BroadcastPause(isPaused);
        Raise(() => PauseChanged?.Invoke(isPaused));
        if (isPaused)
        {
            _engine.FlushSettings();
        }
    }

    internal void RunQuitHooks()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        IsQuitRequested = true;
        _engine.Lifecycle.BroadcastQuit();
        Raise(() => Quitting?.Invoke());
        _engine.FlushSettings();
    }

    private void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            _engine.Log.Error("An application event handler failed: " + e.Message, e);
        }
    }

    // The address goes to the opener as one argument, never through a shell.
    private void OpenInBrowser(Uri uri)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri } };
        try
        {
            using var opener = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _engine.Log.Warning("Could not open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }
}
