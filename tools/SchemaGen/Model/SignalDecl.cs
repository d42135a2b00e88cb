namespace SchemaGen.Model;

/// <summary>A game signal: its interface, member and dispatcher.</summary>
public sealed class SignalDecl
{
    /// <summary>The name after "ISignal".</summary>
    public required string Name { get; init; }

    /// <summary>False for a declared interface with no member and no dispatcher.</summary>
    public bool HasMember { get; init; } = true;

    /// <summary>The arguments after the frame, in order.</summary>
    public List<SignalParameter> Parameters { get; } = [];
}
