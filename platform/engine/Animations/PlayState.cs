namespace Platform.Engine.Animations;

/// <summary>Whether a director's timeline is running.</summary>
public enum PlayState
{
    Paused,
    Playing,
}
