namespace Platform.Engine.Hosting;

/// <summary>The window could not be opened: there is no display to open it on.</summary>
public sealed class WindowUnavailableException(string message) : InvalidOperationException(message);
