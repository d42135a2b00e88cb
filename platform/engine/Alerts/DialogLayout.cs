namespace Platform.Engine.Alerts;

/// <summary>Where a dialog's panel, title, message lines and buttons go on the screen.</summary>
public sealed record DialogLayout(ScreenRect Panel, IReadOnlyList<TextLine> Title, IReadOnlyList<TextLine> Message,
    IReadOnlyList<ButtonLayout> Buttons);
