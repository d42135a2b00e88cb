namespace Platform.Engine.Audio;

/// <summary>
/// What the audio system needs of a sound output: play a clip as a voice, change its gain and pan, tell whether it
/// is still playing, stop it, and a per-frame tick (streams are fed there). Main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Decodes a clip for this device; the result is handed back to <see cref="Play"/> and
    /// <see cref="Unload"/>.</summary>
    object Load(AudioClip clip);

    void Unload(object clipData);

    /// <summary>Starts a voice and returns its id.</summary>
    int Play(AudioClip clip, object clipData, VoiceSettings settings);

    void SetMix(int voice, float gain, float pan);

    bool IsPlaying(int voice);

    /// <summary>Stops a voice and frees it; an unknown id is ignored.</summary>
    void Stop(int voice);

    /// <summary>Once per frame with the real time that passed.</summary>
    void Tick(float unscaledDeltaTime);
}
