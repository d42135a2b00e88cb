namespace Platform.Engine.Alerts;

/// <summary>Text widths without a font: about the advance of the window's built-in font. Used headless.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public static readonly ApproximateTextMetrics Instance = new();

    public float Measure(string text, int fontSize) => (text ?? string.Empty).Length * fontSize * 0.6f;
}
