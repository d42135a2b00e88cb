namespace Platform.Engine.DevConsole;

/// <summary>How the console's options panel shows an option.</summary>
public enum DebugOptionKind
{
    /// <summary>A switch for a settable bool.</summary>
    Toggle,

    /// <summary>A settable number: a slider within its range attribute, a text field without.</summary>
    Number,

    /// <summary>A text field for a settable string.</summary>
    Text,

    /// <summary>A value shown but not changed: a property without a public setter.</summary>
    ReadOnly,

    /// <summary>A button that calls a parameterless method.</summary>
    Action,
}
