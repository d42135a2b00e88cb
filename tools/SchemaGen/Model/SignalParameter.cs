namespace SchemaGen.Model;

/// <summary>One argument of a signal; <see cref="IsPointer"/> passes the raiser's record by pointer.</summary>
public sealed record SignalParameter(string TypeName, string Name, bool IsPointer);
