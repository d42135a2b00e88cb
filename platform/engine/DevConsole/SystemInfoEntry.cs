namespace Platform.Engine.DevConsole;

/// <summary>A fact about the build or device the console lists, under a category.</summary>
public readonly record struct SystemInfoEntry(string Category, string Name, string Value);
