namespace VideoGen;

/// <summary>One clip to make: its file name, size, rate, length and what a frame at a time (in seconds) shows.</summary>
public sealed record VideoClipRecipe(string Name, int Width, int Height, int FrameRate, double Seconds,
    Action<Canvas, double> Draw)
{
    public int FrameCount => (int)Math.Round(Seconds * FrameRate);
}
