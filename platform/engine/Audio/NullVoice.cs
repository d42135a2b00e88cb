namespace Platform.Engine.Audio;

/// <summary>One voice of the <see cref="NullAudioDevice"/>.</summary>
public sealed class NullVoice(int id, AudioClip clip, bool loop)
{
    public int Id { get; } = id;

    public AudioClip Clip { get; } = clip;

    public bool Loop { get; } = loop;

    public float Gain { get; set; }

    public float Pan { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>How often a looping voice has wrapped around.</summary>
    public int Loops { get; set; }
}
