namespace Platform.Engine.Alerts;

/// <summary>Where a dialog button and its label go.</summary>
public readonly record struct ButtonLayout(AlertButton Button, ScreenRect Rect, TextLine Label);
