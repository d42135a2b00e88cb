namespace Corvane.NativeUi;

/// <summary>The kind of an alert button.</summary>
public enum AlertButtonStyle
{
    Default = 0,
    Positive = 1,
    Negative = 2,
}
