namespace Platform.Engine.Audio;

/// <summary>A source's voice on the device and when (in real time) it started where.</summary>
internal sealed class PlayingVoice(int id, AudioClip clip, float startTime, float startedAt, bool loop)
{
    public int Id { get; set; } = id;

    public AudioClip Clip { get; } = clip;

    public bool Loop { get; } = loop;

    public float Position(float now)
    {
        var position = startTime + (now - startedAt);
        if (Clip.Length <= 0)
        {
            return 0;
        }

        return Loop ? position % Clip.Length : Math.Min(position, Clip.Length);
    }
}
