namespace Platform.Engine.Alerts;

/// <summary>The kinds of button an alert dialog has, at most one of each.</summary>
public enum AlertButtonKind
{
    Positive = -1,
    Negative = -2,
    Neutral = -3,
}
