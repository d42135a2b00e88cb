namespace Platform.Engine.Alerts;

/// <summary>Where the current toast's box and text go.</summary>
public readonly record struct ToastLayout(ScreenRect Box, TextLine Text);
