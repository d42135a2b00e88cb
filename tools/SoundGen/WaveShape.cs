namespace SoundGen;

/// <summary>The oscillator shapes of the recipes.</summary>
public enum WaveShape
{
    Sine,
    Square,
    Saw,
    Triangle,
}
