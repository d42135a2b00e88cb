namespace Platform.Engine.Localization;

/// <summary>A language of a localisation table: its code ("en") and its name as shown to players ("English").</summary>
public sealed record LanguageInfo(string Code, string Name);
