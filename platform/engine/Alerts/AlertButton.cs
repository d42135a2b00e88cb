namespace Platform.Engine.Alerts;

/// <summary>One button of an <see cref="AlertDialog"/>: its kind, label and what a click calls.</summary>
public sealed record AlertButton(AlertButtonKind Kind, string Label, Action<AlertDialog, AlertButtonKind> OnClick);
