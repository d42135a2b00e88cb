namespace Platform.Engine.Audio;

/// <summary>A source's voice on the device and when (in real time) it started where. A value, so a sound played
/// costs no garbage.</summary>
internal readonly record struct PlayingVoice(int Id, AudioClip Clip, float StartTime, float StartedAt, bool Loop)
{
    public float Position(float now)
    {
        var position = StartTime + (now - StartedAt);
        if (Clip.Length <= 0)
        {
            return 0;
        }

        return Loop ? position % Clip.Length : Math.Min(position, Clip.Length);
    }
}
