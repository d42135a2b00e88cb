namespace Corvane.SheetImporter;

/// <summary>Marks a config record field that is never filled from a sheet, even when the sheet has its column.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ParseIgnoreAttribute : Attribute;
