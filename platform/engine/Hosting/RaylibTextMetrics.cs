using Platform.Engine.Alerts;
using Raylib_cs;

namespace Platform.Engine.Hosting;

/// <summary>Text widths in Raylib's built-in font, the one the overlay is painted with.</summary>
internal sealed class RaylibTextMetrics : ITextMetrics
{
    public static readonly RaylibTextMetrics Instance = new();

    public float Measure(string text, int fontSize) => Raylib.MeasureText(text ?? string.Empty, fontSize);
}
