namespace Platform.Engine.Alerts;

/// <summary>How wide a text is drawn, so the overlay lays out and hit-tests exactly what is painted.</summary>
public interface ITextMetrics
{
    float Measure(string text, int fontSize);
}
