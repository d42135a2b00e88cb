namespace Corvane;

/// <summary>Marks a serialised field as shown read-only by data editors. Nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadOnlyAttribute : Attribute;
