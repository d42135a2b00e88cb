namespace Platform.SimKit;

/// <summary>Severity of a kit log line.</summary>
public enum SimLogLevel
{
    /// <summary>Information.</summary>
    Info,

    /// <summary>Something unexpected that the simulation survives.</summary>
    Warning,

    /// <summary>An error; the simulation goes on.</summary>
    Error,
}
