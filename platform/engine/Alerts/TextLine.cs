namespace Platform.Engine.Alerts;

/// <summary>A line of text to draw at a top-left position.</summary>
public readonly record struct TextLine(string Text, float X, float Y, int FontSize);
